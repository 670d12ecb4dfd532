/*
 * Puts a heavy interface through its per-frame work, either headless or in a window. Both entry
 * points use the same Build, which makes the canvas, the moving labels and indicators, the list
 * and the GUI overlay. Run adds a simulated finger and leaves the timing to FrameTiming, while
 * RunInWindow adds a FrameClock that samples each update and reports after the loop ends. The load
 * comes from the small components: Wander moves its element in LateUpdate, Finger moves the touch
 * in Update and Overlay draws its buttons in OnGui.
 */
using System.Diagnostics;
using System.Numerics;
using Velm.Engine;
using Velm.Engine.Raylib;

namespace Velm.Bench;

/// <summary>
/// The interface's per-frame work: 200 name labels and 24 indicators moved every frame, a list of 50 rows in a
/// layout group and a GUI overlay of 20 buttons. <c>ui</c> runs it headless with a finger dragging over the touch
/// pad; <c>ui-window</c> draws it in an uncapped window (needs a display). Time and bytes allocated per frame in
/// steady state.
/// </summary>
internal static class UiBench
{
    private const int Labels = 200;
    private const int Indicators = 24;
    private const int Rows = 50;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true });
            Build();
            // The touch goes down once and is not released here, so the later moves from Finger
            // act as a drag. The point matches the middle of Finger's path.
            host.Touch.Press(new Vector2(600, 300));
            host.RunFrames(WarmupFrames);
            var mover = new GameObject("finger").AddComponent<Finger>();
            mover.Touch = host.Touch;
            // A second warm-up, now with the finger moving, so that the first costs of dragging
            // fall outside the measurement.
            host.RunFrames(WarmupFrames);
            // The measured frames run inside this interpolated string, through
            // FrameTiming.Measure.
            Console.WriteLine($"ui: {Labels} labels, {Indicators} indicators, {Rows} rows, a drag and 20 GUI buttons, " +
                $"{MeasuredFrames} frames: {FrameTiming.Measure(host, MeasuredFrames)}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    public static void RunInWindow()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("ui-window: needs a display (for example: Xvfb :99 & DISPLAY=:99 dotnet run ...)");
            return;
        }
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true },
                new DesktopOptions { Title = "Tolva bench", Frames = WarmupFrames + MeasuredFrames, Uncapped = true });
            // Set by the callback below, which has to run before Report is called.
            FrameClock clock = null!;
            host.Run(() =>
            {
                Build();
                clock = new GameObject("clock").AddComponent<FrameClock>();
            });
            clock.Report();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void Build()
    {
        new GameObject("events").AddComponent<EventSystem>();
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        // Anchors from zero to one with no extra size stretch the pad over the whole canvas. It is
        // clear, yet it is there to receive the drag, which is why the labels, indicators and rows
        // turn RaycastTarget off.
        var pad = Rect(canvas.Transform, "pad", Vector2.Zero, Vector2.One, Vector2.Zero).GameObject.AddComponent<Image>();
        pad.Color = Color.Clear;
        pad.GameObject.AddComponent<DragReader>();
        for (var i = 0; i < Labels; i++)
        {
            var label = Rect(canvas.Transform, "label " + i, new Vector2(0.5f), new Vector2(0.5f), new Vector2(160, 40)).GameObject.AddComponent<Text>();
            label.RaycastTarget = false;
            label.GameObject.AddComponent<Wander>().Index = i;
        }
        for (var i = 0; i < Indicators; i++)
        {
            var arrow = Rect(canvas.Transform, "indicator " + i, new Vector2(0.5f), new Vector2(0.5f), new Vector2(40, 40)).GameObject.AddComponent<Image>();
            arrow.RaycastTarget = false;
            // Continues the numbering after the labels, 200 to 223, so no two moving elements
            // share an index and thus a phase.
            arrow.GameObject.AddComponent<Wander>().Index = Labels + i;
        }
        var list = Rect(canvas.Transform, "list", new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, 0));
        list.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 2;
        list.GameObject.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < Rows; i++)
        {
            // Rows get a size but no position of their own, since placing them is the layout
            // group's work.
            var row = Rect(list, "row " + i, new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, 30));
            row.GameObject.AddComponent<Image>().RaycastTarget = false;
        }
        new GameObject("overlay").AddComponent<Overlay>();
    }

    /// <summary>
    /// Creates a child with a RectTransform from the start, which the cast depends on. Parenting
    /// with false keeps the local values rather than the world position. The name is also that of
    /// an engine type, but new Rect(...) in Overlay still means the type.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Moves like a name label over a character: a new place, and the same name, every frame.</summary>
    private sealed class Wander : SceneComponent
    {
        private static readonly string[] Names = ["Player", "Mika", "Ren", "Sora"];
        public int Index;
        private RectTransform rect = null!;
        /// <summary>
        /// Stays null on the indicators, which carry an Image instead, so LateUpdate only moves
        /// those.
        /// </summary>
        private Text? text;

        protected override void Start()
        {
            rect = (RectTransform)Transform;
            text = GetComponent<Text>();
        }

        protected override void LateUpdate()
        {
            var t = Time.FrameCount * 0.02f + Index;
            // An ellipse around the anchor at the canvas centre, one turn in about 314 frames. A
            // label of 160 by 40 reaches at most 580 across and 320 up, inside half the 1334 by
            // 750 reference size.
            rect.AnchoredPosition = new Vector2(MathF.Cos(t) * 500, MathF.Sin(t) * 300);
            // Written in each frame although the index, and so the name, stays the same: index 5
            // gives "Mika" every time. The strings come from a shared array, so no new ones are
            // made here.
            if (text != null) text.Value = Names[Index % Names.Length];
        }
    }

    private sealed class DragReader : SceneComponent, IDragHandler
    {
        public Vector2 Last;

        public void OnDrag(PointerEventData eventData) => Last = eventData.Position;
    }

    private sealed class Finger : SceneComponent
    {
        public TouchInjector Touch = null!;

        /// <summary>
        /// Swings x between 400 and 800 at a fixed height, about 63 frames to a full swing.
        /// </summary>
        protected override void Update() => Touch.Move(new Vector2(600 + MathF.Sin(Time.FrameCount * 0.1f) * 200, 300));
    }

    private sealed class Overlay : SceneComponent
    {
        /// <summary>
        /// Built once, so OnGui creates no caption strings while frames are being measured.
        /// </summary>
        private static readonly string[] Captions = Enumerable.Range(0, 20).Select(i => "Button " + i).ToArray();
        public int Clicks;

        protected override void OnGui()
        {
            for (var i = 0; i < Captions.Length; i++)
                if (Gui.Button(new Rect(10, 10 + i * 30, 120, 28), Captions[i])) Clicks++;
        }
    }

    /// <summary>Times each frame from one update to the next, after the warm-up.</summary>
    private sealed class FrameClock : SceneComponent
    {
        private readonly List<double> times = new(MeasuredFrames);
        private readonly Stopwatch watch = new();
        private long bytesAtStart;

        protected override void Update()
        {
            // The watch restarts in every update, warm-up included, so the sample taken in the
            // frame after the warm-up already spans one whole frame.
            if (Time.FrameCount == WarmupFrames) bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            if (Time.FrameCount > WarmupFrames) times.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
        }

        public void Report()
        {
            // Read first, so the sorting and formatting below are not counted.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
            var sorted = times.Order().ToArray();
            var median = sorted[sorted.Length / 2];
            Console.WriteLine($"ui-window: {Screen.Width}x{Screen.Height}, {sorted.Length} frames: median {median:F2} ms/frame, " +
                $"p99 {sorted[sorted.Length * 99 / 100]:F2} ms, {(double)bytes / sorted.Length:F1} bytes allocated/frame");
        }
    }
}

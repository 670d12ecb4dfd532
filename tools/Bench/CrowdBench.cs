using System.Diagnostics;
using System.Numerics;
using Velm.Engine;
using Velm.Engine.Raylib;
using Velm.Tolva;
using Random = Velm.Engine.Random;

namespace Velm.Bench;

/// <summary>
/// N character bodies made from the game's template, each steered by the game's own step toward wander targets on
/// a real arena (the Field layout), as a match moves its crowd: logic time per frame with its phases, and the bytes
/// allocated per frame in steady state. <c>crowd N</c> runs headless; <c>crowd-window N</c> draws it in an
/// uncapped window and adds the drawing.
/// </summary>
internal static class CrowdBench
{
    /// <summary>
    /// Long enough for the runtime's tiered compilation to have settled: after 150 frames a crowd of 100 still ran
    /// three times slower than it does for good.
    /// </summary>
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 600;
    private const int Seed = 16;

    private static readonly FramePhase[] LogicPhases =
        [FramePhase.PoseSync, FramePhase.PhysicsStep, FramePhase.Contacts, FramePhase.Transforms, FramePhase.Scripts, FramePhase.Animators];

    public static void Run(int count)
    {
        FrameProfile.Enabled = true;
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true, Seed = Seed });
            var setup = Stopwatch.StartNew();
            var crowd = Crowd.Build(count);
            host.RunFrames(1);
            var setupMs = setup.Elapsed.TotalMilliseconds;
            host.RunFrames(WarmupFrames);
            var samples = new Samples(MeasuredFrames);
            var clock = new Stopwatch();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                FrameProfile.Clear();
                clock.Restart();
                host.RunFrames(1);
                samples.Add(clock.Elapsed.TotalMilliseconds);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Console.WriteLine($"crowd {count}: setup and first frame {setupMs:F0} ms; {MeasuredFrames} frames: logic {samples}; " +
                $"{(double)bytes / MeasuredFrames:F0} bytes allocated/frame; {crowd.OffArena()} of {count} below the arena");
            Console.WriteLine("  phases (mean ms/frame): " + samples.Phases(LogicPhases));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The crowd in an uncapped window under a camera that sees the whole arena: frames as the window runs them
    /// (logic at the game's 30 steps of time a second, then drawing), timed from one update to the next.
    /// </summary>
    public static void RunInWindow(int count)
    {
        FrameProfile.Enabled = true;
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("crowd-window: needs a display (for example: Xvfb :99 & DISPLAY=:99 dotnet run ...)");
            return;
        }
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true, Seed = Seed },
                new DesktopOptions { Title = "Tolva bench", Frames = 1 + WarmupFrames + MeasuredFrames, Uncapped = true, Multisampling = false, Audio = false });
            WindowClock clock = null!;
            Crowd crowd = null!;
            host.Run(() =>
            {
                crowd = Crowd.Build(count);
                var camera = new GameObject("camera").AddComponent<Camera>();
                camera.ClearFlags = CameraClearFlags.SolidColor;
                camera.BackgroundColor = new Color(0.05f, 0.06f, 0.1f);
                camera.Transform.Position = new Vector3(0, 32, -34);
                camera.Transform.EulerAngles = new Vector3(45, 0, 0);
                new GameObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
                clock = new GameObject("clock").AddComponent<WindowClock>();
                clock.Drawn = () => host.Scene.DrawnRenderers;
            });
            Console.WriteLine($"crowd-window {count}: {Screen.Width}x{Screen.Height}, {clock.DrawnRenderers} renderers drawn, {MeasuredFrames} frames: " +
                $"frame {clock.Frames}; {clock.Bytes:F0} bytes allocated/frame; {crowd.OffArena()} of {count} below the arena");
            Console.WriteLine("  phases (mean ms/frame): " + clock.Phases(LogicPhases) + ", " + clock.Phases([FramePhase.DrawCpu, FramePhase.Draw]));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Times each window frame from one update to the next, after the warm-up, with its phases.</summary>
    private sealed class WindowClock : SceneComponent
    {
        private readonly Stopwatch watch = new();
        private readonly Samples samples = new(MeasuredFrames);
        private long bytesAtStart;
        private long bytesAtEnd;
        public Func<int> Drawn = () => 0;

        public int DrawnRenderers { get; private set; }

        public Samples Frames => samples;

        public double Bytes => (double)(bytesAtEnd - bytesAtStart) / MeasuredFrames;

        public string Phases(FramePhase[] which) => samples.Phases(which);

        protected override void Update()
        {
            var frame = Time.FrameCount - 1 - WarmupFrames;
            if (frame == 0)
            {
                bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                FrameProfile.Clear();
            }
            else if (frame > 0 && frame <= MeasuredFrames)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
                FrameProfile.Clear();
                // Read here, not after the run: closing the window allocates and is no frame's work.
                bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
                DrawnRenderers = Drawn();
            }
            watch.Restart();
        }
    }

    /// <summary>Times a frame in pieces, phase by phase, and keeps every frame's total.</summary>
    internal sealed class Samples(int frames)
    {
        private readonly double[] totals = new double[frames];
        private static readonly FramePhase[] All = Enum.GetValues<FramePhase>();
        private readonly double[] phases = new double[All.Length];
        private int count;

        public void Add(double ms)
        {
            totals[count++] = ms;
            foreach (var phase in All) phases[(int)phase] += FrameProfile.Milliseconds(phase);
        }

        public string Phases(FramePhase[] which) =>
            string.Join(", ", which.Select(p => $"{p} {phases[(int)p] / count:F2}"));

        public override string ToString()
        {
            var sorted = totals[..count];
            Array.Sort(sorted);
            return $"mean {sorted.Average():F2} ms/frame, median {sorted[count / 2]:F2}, p99 {sorted[count * 99 / 100]:F2}";
        }
    }

    /// <summary>The arena and the bodies on it.</summary>
    internal sealed class Crowd
    {
        private readonly List<Wanderer> bodies = new();
        private float floor;

        public static Crowd Build(int count)
        {
            GameContent.Register();
            var stage = EngineObject.Instantiate(Resources.Load<GameObject>(StageTemplates.PathOf(StageLayouts.All[0]))!);
            var crowd = new Crowd();
            var sections = stage.GetComponent<StageController>()!.Sections;
            var template = CrowdBody.Template();
            var manager = new GameObject("Soldiers").Transform;
            for (var i = 0; i < count; i++)
            {
                var pop = sections[Random.Range(0, sections.Count)].SoldierPopPoint;
                var s = pop.LocalScale;
                var at = pop.Position + new Vector3(Random.Range(-0.5f * s.X, 0.5f * s.X), 0f, Random.Range(-0.5f * s.Z, 0.5f * s.Z));
                // As the game's crowd is made: a copy under its manager, then put in its place before the next step.
                var body = EngineObject.Instantiate(template, manager);
                body.Transform.Position = at;
                body.GetComponentInChildren<CharacterGroundDecision>(false)?.StartCollision();
                crowd.bodies.Add(body.GetComponent<Wanderer>()!);
            }
            crowd.floor = sections[0].Transform.Position.Y;
            Wanderer.Arena = Bounds(sections);
            return crowd;
        }

        public int OffArena() => bodies.Count(b => b.Transform.Position.Y < floor - 1f);

        private static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<StageSectionController> sections)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var section in sections)
            {
                var pop = section.SoldierPopPoint;
                var half = new Vector2(pop.LocalScale.X, pop.LocalScale.Z) / 2;
                var centre = new Vector2(pop.Position.X, pop.Position.Z);
                min = Vector2.Min(min, centre - half);
                max = Vector2.Max(max, centre + half);
            }
            return (min, max);
        }
    }

    /// <summary>Wanders as a free soldier does: toward a target for a while, a new target when near it or when the time is up.</summary>
    internal sealed class Wanderer : CharacterController
    {
        private const float Speed = 6f;
        private const int StepsPerTarget = 50;

        public static (Vector2 Min, Vector2 Max) Arena;

        [SerializeField] internal Animator? animator;
        private Vector3 endPoint;
        private int stepsLeft;

        protected override void FixedUpdate()
        {
            var position = rigidbody.Position;
            var offset = new Vector3(endPoint.X - position.X, 0f, endPoint.Z - position.Z);
            if (--stepsLeft <= 0 || offset.LengthSquared() < 1f)
            {
                endPoint = new Vector3(Random.Range(Arena.Min.X, Arena.Max.X), 0f, Random.Range(Arena.Min.Y, Arena.Max.Y));
                stepsLeft = StepsPerTarget;
                offset = new Vector3(endPoint.X - position.X, 0f, endPoint.Z - position.Z);
            }
            SetMoveAndRotate(offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Transform.Forward, Speed, 1f);
            animator?.SetTrigger(SoldierTemplate.WalkTrigger);
        }
    }
}

using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Touch, mouse and keyboard state of the current frame. The pointer (the left mouse button on the desktop)
/// is touch 0; a press and release within one frame still arrive as a began and, on the next frame, an ended touch.
/// </summary>
public static class Input
{
    private static readonly List<Touch> touches = new();
    private static readonly Dictionary<int, FingerTrack> fingers = new();
    private static readonly List<PointerEvent> queued = new();
    private static readonly HashSet<KeyCode> held = new();
    private static readonly HashSet<KeyCode> down = new();
    private static readonly HashSet<KeyCode> up = new();
    private static readonly List<(KeyCode Key, bool Down)> queuedKeys = new();
    private static readonly System.Text.StringBuilder typed = new();
    private static List<KeyboardEvent> keyboardQueue = new();
    private static List<KeyboardEvent> keyboardEvents = new();
    private static readonly List<int> fingerIds = new();
    private static readonly IComparer<Touch> ByFinger = Comparer<Touch>.Create(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    private static string inputString = "";

    /// <summary>Takes down every event as it arrives, while a host records.</summary>
    internal static InputRecorder? Recorder { get; set; }

    public static int TouchCount => touches.Count;

    public static Touch GetTouch(int index) => touches[index];

    public static bool TouchSupported => true;

    /// <summary>The pointer position in pixels from the bottom left.</summary>
    public static Vector3 MousePosition { get; private set; }

    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public static string InputString => inputString;

    /// <summary>
    /// Every key that went down or up and every piece of text typed since the last frame, in the order typed: a burst
    /// faster than the frame rate arrives whole and in order (<see cref="GetKeyDown"/> and the others see a key change
    /// at most once a frame).
    /// </summary>
    public static IReadOnlyList<KeyboardEvent> KeyboardEvents => keyboardEvents;

    public static bool GetMouseButton(int button) => button == 0 && fingers.TryGetValue(0, out var f) && f.Phase != TouchPhase.Ended;

    public static bool GetMouseButtonDown(int button) => button == 0 && Phase0() == TouchPhase.Began;

    public static bool GetMouseButtonUp(int button) => button == 0 && Phase0() == TouchPhase.Ended;

    public static bool GetKey(KeyCode key) => held.Contains(key);

    public static bool GetKeyDown(KeyCode key) => down.Contains(key);

    public static bool GetKeyUp(KeyCode key) => up.Contains(key);

    public static bool AnyKey => held.Count > 0 || touches.Count > 0;

    private static TouchPhase? Phase0()
    {
        foreach (var t in touches)
            if (t.FingerId == 0) return t.Phase;
        return null;
    }

    // Hosts feed events; the frame's state is made from them in BeginFrame.
    internal static void QueuePress(int finger, Vector2 position)
    {
        queued.Add(new PointerEvent(finger, position, PointerAction.Press));
        Recorder?.Add(InputEventKind.Press, finger, position);
    }

    internal static void QueueMove(int finger, Vector2 position)
    {
        queued.Add(new PointerEvent(finger, position, PointerAction.Move));
        Recorder?.Add(InputEventKind.Move, finger, position);
    }

    internal static void QueueRelease(int finger)
    {
        queued.Add(new PointerEvent(finger, default, PointerAction.Release));
        Recorder?.Add(InputEventKind.Release, finger);
    }

    internal static void QueueKey(KeyCode key, bool isDown)
    {
        queuedKeys.Add((key, isDown));
        Recorder?.Add(isDown ? InputEventKind.KeyDown : InputEventKind.KeyUp, key: key);
        keyboardQueue.Add(new KeyboardEvent(key, isDown, null));
    }

    internal static void QueueText(string text)
    {
        if (text.Length == 0) return;
        typed.Append(text);
        keyboardQueue.Add(new KeyboardEvent(KeyCode.None, false, text));
        Recorder?.Add(InputEventKind.Text, text: text);
    }
    internal static void SetScroll(Vector2 delta) => MouseScrollDelta = delta;
    internal static void SetPointerPosition(Vector2 position) => MousePosition = new Vector3(position, 0);

    /// <summary>Turns the events queued since the last frame into this frame's touches and keys.</summary>
    internal static void BeginFrame()
    {
        Recorder?.BeginFrame(Time.FrameCount, MouseScrollDelta, new Vector2(MousePosition.X, MousePosition.Y));
        AdvanceFingers();
        ApplyPointerEvents();
        touches.Clear();
        foreach (var (id, f) in fingers)
            touches.Add(new Touch(id, f.Position, f.Position - f.LastPosition, f.Phase));
        touches.Sort(ByFinger);
        ApplyKeys();
        inputString = typed.Length == 0 ? "" : typed.ToString();
        typed.Clear();
        (keyboardEvents, keyboardQueue) = (keyboardQueue, keyboardEvents);
        keyboardQueue.Clear();
        Recorder?.EndFrame(new Vector2(MousePosition.X, MousePosition.Y));
    }

    /// <summary>Ended fingers go; the rest become stationary until an event moves them.</summary>
    private static void AdvanceFingers()
    {
        fingerIds.Clear();
        foreach (var (id, f) in fingers)
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled) fingerIds.Add(id);
        foreach (var id in fingerIds) fingers.Remove(id);
        fingerIds.Clear();
        foreach (var id in fingers.Keys) fingerIds.Add(id);
        foreach (var id in fingerIds)
        {
            var f = fingers[id];
            f.LastPosition = f.Position;
            f.Phase = TouchPhase.Stationary;
            fingers[id] = f;
        }
    }

    private static void ApplyPointerEvents()
    {
        var consumed = 0;
        for (; consumed < queued.Count; consumed++)
        {
            var e = queued[consumed];
            var exists = fingers.TryGetValue(e.Finger, out var f);
            if (e.Action == PointerAction.Press)
            {
                // A new press of a finger that changed phase this frame waits for the next frame.
                if (exists && f.Phase != TouchPhase.Stationary) break;
                fingers[e.Finger] = new FingerTrack { Position = e.Position, LastPosition = e.Position, Phase = TouchPhase.Began };
                if (e.Finger == 0) MousePosition = new Vector3(e.Position, 0);
            }
            else if (e.Action == PointerAction.Move)
            {
                if (!exists) continue;
                if (f.Phase == TouchPhase.Stationary) f.Phase = TouchPhase.Moved;
                else if (f.Phase == TouchPhase.Ended) break;
                f.Position = e.Position;
                fingers[e.Finger] = f;
                if (e.Finger == 0) MousePosition = new Vector3(e.Position, 0);
            }
            else
            {
                if (!exists) continue;
                // A release in the frame of the press is delivered on the next frame.
                if (f.Phase == TouchPhase.Began) break;
                f.Phase = TouchPhase.Ended;
                fingers[e.Finger] = f;
            }
        }
        queued.RemoveRange(0, consumed);
    }

    private static void ApplyKeys()
    {
        down.Clear();
        up.Clear();
        var consumed = 0;
        for (; consumed < queuedKeys.Count; consumed++)
        {
            var (key, isDown) = queuedKeys[consumed];
            if (down.Contains(key) || up.Contains(key)) break;
            if (isDown && held.Add(key)) down.Add(key);
            else if (!isDown && held.Remove(key)) up.Add(key);
        }
        queuedKeys.RemoveRange(0, consumed);
    }

    internal static void Reset()
    {
        Recorder = null;
        touches.Clear();
        fingers.Clear();
        queued.Clear();
        held.Clear();
        down.Clear();
        up.Clear();
        queuedKeys.Clear();
        typed.Clear();
        keyboardQueue.Clear();
        keyboardEvents.Clear();
        inputString = "";
        MousePosition = default;
        MouseScrollDelta = default;
    }

    private struct FingerTrack
    {
        public Vector2 Position;
        public Vector2 LastPosition;
        public TouchPhase Phase;
    }

    private enum PointerAction { Press, Move, Release }

    private readonly record struct PointerEvent(int Finger, Vector2 Position, PointerAction Action);
}

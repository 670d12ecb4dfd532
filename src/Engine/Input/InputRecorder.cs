using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Keeps every event that reaches the input, in order, each with the frame that takes it in; the frame's state (the
/// wheel, the pointer, the screen's size) is kept when it changes. Played back from frame 1 through
/// <see cref="InputPlayback"/>, the events make the same touches, keys and text in the same frames.
/// </summary>
public sealed class InputRecorder
{
    private readonly List<InputEvent> events = new();
    private readonly List<InputEvent> pending = new();
    private Vector2 pointer;
    private int screenWidth;
    private int screenHeight;

    internal InputRecorder() { }

    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>The last frame that has begun while recording.</summary>
    public int Frames { get; private set; }

    internal void Add(InputEventKind kind, int finger = 0, Vector2 value = default, KeyCode key = KeyCode.None, string? text = null) =>
        pending.Add(new InputEvent(0, kind, finger, value, key, text));

    /// <summary>Gives the events queued since the last frame to <paramref name="frame"/>, which takes them in now.</summary>
    internal void BeginFrame(int frame, Vector2 scroll, Vector2 pointerPosition)
    {
        Frames = frame;
        if (Screen.Width != screenWidth || Screen.Height != screenHeight)
        {
            screenWidth = Screen.Width;
            screenHeight = Screen.Height;
            events.Add(new InputEvent(frame, InputEventKind.ScreenSize, Value: new Vector2(screenWidth, screenHeight)));
        }
        if (pointerPosition != pointer) events.Add(new InputEvent(frame, InputEventKind.Pointer, Value: pointerPosition));
        if (scroll != Vector2.Zero) events.Add(new InputEvent(frame, InputEventKind.Scroll, Value: scroll));
        foreach (var e in pending) events.Add(e with { Frame = frame });
        pending.Clear();
    }

    /// <summary>Where the pointer is once the frame's events are in: a press or move of finger 0 takes it along.</summary>
    internal void EndFrame(Vector2 pointerPosition) => pointer = pointerPosition;
}

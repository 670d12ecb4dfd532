using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Feeds recorded events to the input, each in its frame, in place of a person's: the same path as live input, so the
/// frames see the same touches, keys, text, wheel and screen size as when they were recorded.
/// </summary>
public sealed class InputPlayback
{
    private readonly IReadOnlyList<InputEvent> events;
    private int next;

    /// <param name="events">Events in frame order, as <see cref="InputRecorder.Events"/> keeps them.</param>
    public InputPlayback(IReadOnlyList<InputEvent> events)
    {
        for (var i = 1; i < events.Count; i++)
            if (events[i].Frame < events[i - 1].Frame)
                throw new ArgumentException($"Event {i} comes before the one ahead of it (frame {events[i].Frame} after {events[i - 1].Frame}).", nameof(events));
        this.events = events;
    }

    /// <summary>Whether every event has been fed.</summary>
    public bool Finished => next >= events.Count;

    /// <summary>Queues the events of <paramref name="frame"/>; those of frames already past are dropped.</summary>
    internal void Feed(int frame)
    {
        Input.SetScroll(Vector2.Zero);
        while (next < events.Count && events[next].Frame < frame) next++;
        for (; next < events.Count && events[next].Frame == frame; next++) Apply(events[next]);
    }

    private static void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Press: Input.QueuePress(e.Finger, e.Value); break;
            case InputEventKind.Move: Input.QueueMove(e.Finger, e.Value); break;
            case InputEventKind.Release: Input.QueueRelease(e.Finger); break;
            case InputEventKind.KeyDown: Input.QueueKey(e.Key, true); break;
            case InputEventKind.KeyUp: Input.QueueKey(e.Key, false); break;
            case InputEventKind.Text: Input.QueueText(e.Text ?? ""); break;
            case InputEventKind.Scroll: Input.SetScroll(e.Value); break;
            case InputEventKind.Pointer: Input.SetPointerPosition(e.Value); break;
            case InputEventKind.ScreenSize:
                Screen.Width = (int)e.Value.X;
                Screen.Height = (int)e.Value.Y;
                break;
        }
    }
}

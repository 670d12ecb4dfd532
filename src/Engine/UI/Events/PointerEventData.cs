using System.Numerics;

namespace Velm.Engine;

/// <summary>One pointer (a finger, or the mouse as touch 0) as the event system follows it, in screen pixels.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>The finger id.</summary>
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The mouse wheel's turn, for scroll events.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object under the pointer.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (and may take the click).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object the press landed on, whether or not it handles presses.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that takes the drag.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The camera of the canvas the press landed on (null for overlays).</summary>
    public Camera? PressEventCamera { get; set; }

    /// <summary>The camera of the canvas under the pointer (null for overlays).</summary>
    public Camera? EnterEventCamera { get; set; }

    /// <summary>The objects the pointer is over, the one under it first, then its parents.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>Whether a release now would be a click (a drag cancels it).</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Whether the drag waits for the pointer to move past the event system's threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0;
}

namespace Velm.Engine;

/// <summary>What one recorded input event does.</summary>
public enum InputEventKind : byte
{
    /// <summary>A finger goes down at <see cref="InputEvent.Value"/>.</summary>
    Press = 0,
    Move = 1,
    Release = 2,
    KeyDown = 3,
    KeyUp = 4,
    /// <summary>Typed text (<see cref="InputEvent.Text"/>).</summary>
    Text = 5,
    /// <summary>The frame's wheel movement.</summary>
    Scroll = 6,
    /// <summary>The pointer is over <see cref="InputEvent.Value"/>, pressed or not.</summary>
    Pointer = 7,
    /// <summary>The screen is <see cref="InputEvent.Value"/> pixels wide and high from this frame on.</summary>
    ScreenSize = 8,
}

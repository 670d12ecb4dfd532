namespace Velm.Engine;

/// <summary>
/// One keyboard event of a frame, in the order typed: a key going down or up, or a piece of typed text
/// (<see cref="Text"/> set, <see cref="Key"/> <see cref="KeyCode.None"/>).
/// </summary>
public readonly record struct KeyboardEvent(KeyCode Key, bool Down, string? Text)
{
    public bool IsText => Text != null;
}

using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// One input event with the frame that took it in: a finger's press, move or release, a key, typed text, the wheel, the
/// pointer's position or the screen's size. <see cref="Value"/> is the position, the wheel's movement or the size.
/// </summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, int Finger = 0, Vector2 Value = default, KeyCode Key = KeyCode.None, string? Text = null);

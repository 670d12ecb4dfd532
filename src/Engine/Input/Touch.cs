using System.Numerics;

namespace Velm.Engine;

/// <summary>One finger on the screen this frame, in pixels from the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1)
{
    public Vector2 RawPosition => Position;
}

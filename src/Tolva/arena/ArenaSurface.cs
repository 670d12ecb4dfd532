using System.Numerics;

namespace Velm.Tolva;

/// <summary>The top of the arena: every stage layout puts its floor at y = 0.</summary>
public static class ArenaSurface
{
    public const float Height = 0f;

    /// <summary>How far under the top a character's feet may dip (contacts settle a little into the floor).</summary>
    private const float Tolerance = 0.25f;

    /// <summary>Whether a character whose feet are at <paramref name="position"/> has gone under the arena: out of play.</summary>
    public static bool IsBelow(Vector3 position) => position.Y < Height - Tolerance;
}

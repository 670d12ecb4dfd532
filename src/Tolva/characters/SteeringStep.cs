using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The maths of one steering step: how far a body turns towards a wanted direction.</summary>
public static class SteeringStep
{
    /// <summary>
    /// Degrees to turn about the up axis: <paramref name="rotateParam"/> × the angle to <paramref name="vec"/> ×
    /// <paramref name="param"/>, positive when <paramref name="vec"/> lies clockwise seen from above, negative
    /// otherwise (a target exactly ahead or behind counts as negative).
    /// </summary>
    public static float TurnDegrees(Vector3 forward, Vector3 vec, float rotateParam, float param)
    {
        var angle = Mathf.Angle(forward, vec);
        var sign = Vector3.Cross(forward, vec).Y > 0f ? 1f : -1f;
        return rotateParam * angle * param * sign;
    }

    /// <summary>The horizontal displacement of one step along <paramref name="forward"/>.</summary>
    public static Vector3 MoveValue(Vector3 forward, float speed, float stepLength) =>
        new(forward.X * speed * stepLength, 0f, forward.Z * speed * stepLength);
}

using System.Numerics;

namespace Velm.Engine;

/// <summary>Checks and comparisons shared by the physics components.</summary>
internal static class PhysicsMath
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 Finite(Vector3 v, string name) =>
        IsFinite(v) ? v : throw new ArgumentException($"{name} must be finite, not {v}.", name);

    public static Quaternion Finite(Quaternion q, string name) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 0
            ? Quaternion.Normalize(q)
            : throw new ArgumentException($"{name} must be a finite, non-zero rotation, not {q}.", name);

    public static float NotNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite and not negative.");

    /// <summary>Equal up to the rounding of recomputing a place from moved parents.</summary>
    public static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-12f * MathF.Max(1f, a.LengthSquared());

    public static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    /// <summary>
    /// A dynamic body's own velocity after a step that also carried a move: the stepped velocity without the move's.
    /// What the step took away along the move (friction, a wall, a body in the way), up to the move's own speed,
    /// stopped the move, not the body, and comes back as <paramref name="stopped"/>: kept in the body's velocity, a
    /// body steered into a wall would bounce back off it and friction would slow a walker more with every step.
    /// </summary>
    public static Vector3 VelocityAfterMove(Vector3 stepped, Vector3 own, Vector3 move, out float stopped)
    {
        var after = stepped - move;
        stopped = 0f;
        var speed = move.Length();
        if (speed == 0f) return after;
        var direction = move / speed;
        var along = Vector3.Dot(after - own, direction);
        if (along >= 0f) return after;
        stopped = MathF.Min(-along, speed);
        return after + direction * stopped;
    }
}

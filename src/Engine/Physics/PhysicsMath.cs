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

    /// <summary>Up to this share of a move lost in a step is a soft loss (a slope, a graze); more was stopped by something in the way.</summary>
    private const float SoftShare = 0.25f;

    /// <summary>
    /// A dynamic body's own velocity after a step that also carried a move: the stepped velocity without the move's.
    /// The step's ground friction acted on the move and the body's own sliding together: it is taken out again and
    /// the body's own sliding alone is braked by <paramref name="friction"/> (the most ground friction can take off
    /// the level velocity in one step). Otherwise a shove would slide on at the walking speed as long as the body
    /// walks, and not at all when its walk cancels it out. What else the step took along the move (a wall, a body
    /// in the way), up to the move's own speed, stopped the move, not the body: kept in the body's velocity, a body
    /// steered into a wall would bounce back off it. <paramref name="giveBack"/> is the velocity the move lost to
    /// friction and soft losses, which the caller gives back as position so that a free move arrives exactly.
    /// </summary>
    public static Vector3 VelocityAfterMove(Vector3 stepped, Vector3 own, Vector3 move, float friction, out Vector3 giveBack)
    {
        var change = stepped - own - move;
        giveBack = Vector3.Zero;
        var sliding = Level(own + move);
        var slidingSpeed = sliding.Length();
        if (friction > 0f && slidingSpeed > 0f)
        {
            var direction = sliding / slidingSpeed;
            var taken = Math.Clamp(-Vector3.Dot(change, direction), 0f, MathF.Min(friction, slidingSpeed));
            change += direction * taken;
            giveBack = direction * taken;
        }
        var after = own + change;
        var speed = move.Length();
        if (speed > 0f)
        {
            var along = move / speed;
            var lost = -Vector3.Dot(change, along);
            if (lost > 0f)
            {
                var stopped = MathF.Min(lost, speed);
                after += along * stopped;
                if (stopped <= SoftShare * speed) giveBack += along * stopped;
            }
        }
        var slide = Level(after);
        var slideSpeed = slide.Length();
        if (friction > 0f && slideSpeed > 0f) after -= slide * (MathF.Min(friction, slideSpeed) / slideSpeed);
        return after;
    }

    private static Vector3 Level(Vector3 v) => new(v.X, 0f, v.Z);
}

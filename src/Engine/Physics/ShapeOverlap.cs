/*
 * Decides overlap by comparing squared distances with squared radii, so the closed-form cases take
 * no square root. Test orders the pair, picks a distance helper by shape type and hands its result
 * to Within. The helpers read each collider's current pose through ShapePlacement.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Velm.Engine;

/// <summary>
/// Whether two shapes overlap, asked of every trigger pair whose boxes touch on every step: spheres against spheres,
/// capsules and boxes, and capsules against boxes, are measured in closed form; other pairs go to the general test.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(ColliderShape a, ColliderShape b)
    {
        // The two swaps reduce the orderings to those the switch lists: a sphere comes first, then
        // a box before a capsule. A capsule against a sphere is thus measured as sphere against
        // capsule.
        if (b.OriginalShape is SphereShape && a.OriginalShape is not SphereShape) (a, b) = (b, a);
        if (a.OriginalShape is CapsuleShape && b.OriginalShape is BoxShape) (a, b) = (b, a);
        return (a.OriginalShape, b.OriginalShape) switch
        {
            (SphereShape sa, SphereShape sb) => Within(Vector3.DistanceSquared(ShapePlacement.Centre(a), ShapePlacement.Centre(b)), sa.Radius + sb.Radius),
            (SphereShape sa, CapsuleShape cb) => Within(SegmentDistanceSquared(b, ShapePlacement.Centre(a)), sa.Radius + cb.Radius),
            (SphereShape sa, BoxShape) => Within(BoxDistanceSquared(b, ShapePlacement.Centre(a)), sa.Radius),
            (BoxShape, CapsuleShape cb) => Within(CapsuleBoxDistanceSquared(a, b), cb.Radius),
            _ => General(a, b),
        };
    }

    /// <summary>
    /// Strict, so shapes that only touch do not overlap: two spheres of radius 0.5 at distance 1
    /// give 1 &lt; 1, false.
    /// </summary>
    private static bool Within(float distanceSquared, float reach) => distanceSquared < reach * reach;

    private static float SegmentDistanceSquared(ColliderShape capsule, Vector3 point)
    {
        ShapePlacement.CapsuleEnds(capsule, out var a, out var b);
        var d = b - a;
        var length = d.LengthSquared();
        // The nearest point's place along the segment, clamped to its ends; length is already
        // squared. A segment of no length takes t = 0, which avoids dividing zero by zero.
        var t = length > 0f ? Math.Clamp(Vector3.Dot(point - a, d) / length, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, a + d * t);
    }

    private static float BoxDistanceSquared(ColliderShape box, Vector3 point)
    {
        var local = new BoxFrame(box).ToBox(point);
        var half = ShapePlacement.HalfSize(box);
        // A centre inside the box is its own clamped point, giving 0. With half size 1 on each
        // axis, (3, 0, 0) clamps to (1, 0, 0) and gives 4.
        return Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half));
    }

    private static float CapsuleBoxDistanceSquared(ColliderShape box, ColliderShape capsule)
    {
        ShapePlacement.CapsuleEnds(capsule, out var a, out var b);
        var frame = new BoxFrame(box);
        return CapsuleBoxContact.DistanceSquared(ShapePlacement.HalfSize(box), frame.ToBox(a), frame.ToBox(b));
    }

    private static bool General(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.Carrier;
        var bodyB = b.Carrier;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>Where a collider's shape is in the world: its body's pose with the shape's place in the body's frame.</summary>
internal static class ShapePlacement
{
    public static Vector3 Centre(ColliderShape shape)
    {
        var body = shape.Carrier;
        return (Vector3)body.Position + (Vector3)JVector.Transform(shape.Translation, body.Orientation);
    }

    /// <summary>The ends of a capsule's inner segment.</summary>
    public static void CapsuleEnds(ColliderShape capsule, out Vector3 a, out Vector3 b) =>
        CapsuleEnds(capsule.Carrier.Data, capsule.Translation, capsule.Transformation, 0.5f * ((CapsuleShape)capsule.OriginalShape).Length, out a, out b);

    /// <summary>The ends of the inner segment of a capsule of the given half length, placed so on a body posed so.</summary>
    public static void CapsuleEnds(in RigidBodyData body, in JVector translation, in JMatrix transformation, float half, out Vector3 a, out Vector3 b)
    {
        var axis = (Vector3)JVector.Transform(JVector.Transform(new JVector(0f, half, 0f), transformation), body.Orientation);
        var centre = (Vector3)body.Position + (Vector3)JVector.Transform(translation, body.Orientation);
        a = centre - axis;
        b = centre + axis;
    }

    public static Vector3 HalfSize(ColliderShape box) => 0.5f * (Vector3)((BoxShape)box.OriginalShape).Size;
}

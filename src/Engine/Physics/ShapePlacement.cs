using System.Numerics;
using Jitter2.Collision.Shapes;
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
    public static void CapsuleEnds(ColliderShape capsule, out Vector3 a, out Vector3 b)
    {
        var half = 0.5f * ((CapsuleShape)capsule.OriginalShape).Length;
        var axis = (Vector3)JVector.Transform(JVector.Transform(new JVector(0f, half, 0f), capsule.Transformation), capsule.Carrier.Orientation);
        var centre = Centre(capsule);
        a = centre - axis;
        b = centre + axis;
    }

    public static Vector3 HalfSize(ColliderShape box) => 0.5f * (Vector3)((BoxShape)box.OriginalShape).Size;
}

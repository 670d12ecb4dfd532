/*
 * Builds and resizes a capsule whose stored height includes its caps, while the geometry takes
 * only the length between them. Scaled converts one to the other for both CreateGeometry and
 * Resize. The geometry itself stands along y, so the direction acts twice: it picks the scale
 * components in Scaled and the turn in GeometryRotation, which the base class applies when it
 * places the shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velm.Engine;

/// <summary>
/// A capsule along one axis of the collider's space (<see cref="Direction"/> 0 = x, 1 = y, 2 = z):
/// <see cref="Height"/> end to end, caps included. The axis scale stretches the height, the larger of the
/// other two the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A quarter turn that carries +y onto +x; the one below carries +y onto +z.
    /// </summary>
    private static readonly Quaternion alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    [SerializeField] private float radius = 0.5f;
    [SerializeField] private float height = 2f;
    [SerializeField] private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = PhysicsMath.NotNegative(value, nameof(Radius));
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = PhysicsMath.NotNegative(value, nameof(Height));
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule direction is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            ShapeChanged();
        }
    }

    internal override Quaternion GeometryRotation => direction switch
    {
        0 => alongX,
        2 => alongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateGeometry(Vector3 scale)
    {
        Scaled(scale, out var r, out var length);
        return new CapsuleShape(r, length);
    }

    internal override void Resize(RigidBodyShape geometry, Vector3 scale)
    {
        Scaled(scale, out var r, out var length);
        var capsule = (CapsuleShape)geometry;
        capsule.Radius = r;
        capsule.Length = length;
    }

    private void Scaled(Vector3 scale, out float r, out float length)
    {
        var (axis, side) = direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        r = Extent(radius * side);
        // Uses the radius after scaling: radius 0.5 and height 2 along y at scale (2, 3, 1) give r
        // = 1 and length 6 - 2 = 4. A height shorter than the two caps gives 0, which leaves a
        // sphere of radius r.
        length = MathF.Max(height * axis - 2 * r, 0f);
    }
}

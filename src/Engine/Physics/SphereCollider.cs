/*
 * Supplies the physics sphere for a collider, passing the same scaled radius whether the shape is
 * created or resized in place, so both routes agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velm.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; it grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = PhysicsMath.NotNegative(value, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateGeometry(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void Resize(RigidBodyShape geometry, Vector3 scale) => ((SphereShape)geometry).Radius = Scaled(scale);

    /// <summary>
    /// One radius cannot stretch per axis, so the largest scale wins: 0.5 under (1, 3, 2) passes
    /// 1.5 to Extent.
    /// </summary>
    private float Scaled(Vector3 scale) => Extent(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}

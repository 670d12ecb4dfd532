/*
 * Turns a serialized size into box geometry: the base class calls CreateGeometry for a new shape
 * and Resize for an existing one, and both take their edges from Scaled.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velm.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the collider's own space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X < 0 || value.Y < 0 || value.Z < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size is finite and not negative.");
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateGeometry(Vector3 scale) => new BoxShape(Scaled(scale));

    internal override void Resize(RigidBodyShape geometry, Vector3 scale) => ((BoxShape)geometry).Size = Scaled(scale);

    private Vector3 Scaled(Vector3 scale)
    {
        // Zero edges pass the setter, so Extent raises each to at least 1e-4: size (2, 0, 1) at
        // scale (3, 1, 1) gives (6, 0.0001, 1).
        var s = size * scale;
        return new Vector3(Extent(s.X), Extent(s.Y), Extent(s.Z));
    }
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>The shape a collider puts in the world: its geometry placed in its body's frame.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape geometry, JVector translation, JMatrix rotation)
    : TransformedShape(geometry, translation, rotation)
{
    public Collider Owner { get; } = owner;

    /// <summary>The owner's layer, kept here for the broad phase, which asks for it of every pair it looks at.</summary>
    public int Layer = owner.GameObject.Layer;
}

using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>The shape a collider puts in the world: its geometry placed in its body's frame.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape geometry, JVector translation, JMatrix rotation)
    : TransformedShape(geometry, translation, rotation)
{
    public Collider Owner { get; } = owner;

    /// <summary>The owner's layer, kept here for the broad phase, which asks for it of every pair it looks at.</summary>
    public int Layer = owner.GameObject.Layer;

    /// <summary>
    /// Kept by the crowd's grid instead of Jitter's tree (<see cref="CrowdBroadPhase"/>): the shape is on no Jitter
    /// body, so <see cref="RigidBodyShape.RigidBody"/> is null and <see cref="Shape.WorldBoundingBox"/> is what
    /// <see cref="KeepBox"/> last kept.
    /// </summary>
    public bool InCrowd;

    /// <summary>The shape's place in <see cref="CrowdBroadPhase"/>'s list while <see cref="InCrowd"/>.</summary>
    public int CrowdIndex = -1;

    /// <summary>The Jitter body the shape moves with, whether or not the shape is on it; set while it is in the world.</summary>
    public RigidBody Carrier = null!;

    /// <summary>The world box around the shape where its body is now.</summary>
    public JBoundingBox CurrentBox()
    {
        ref var data = ref Carrier.Data;
        CalculateBoundingBox(in data.Orientation, in data.Position, out var box);
        return box;
    }

    /// <summary>
    /// For a crowd shape: keeps the box where its body is now, at the moments Jitter updates the boxes of the shapes
    /// on its bodies (the end of a step for awake bodies, a pose set through the body's setters, placing), so that
    /// the boxes the crowd pairs by are those the tree's shapes would have.
    /// </summary>
    public void KeepBox() => WorldBoundingBox = CurrentBox();
}

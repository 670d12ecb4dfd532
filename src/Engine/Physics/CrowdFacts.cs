using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Velm.Engine;

/// <summary>
/// What pairing a crowd shape with the tree's shapes reads of it, copied beside its box so that the pass visits
/// neither the shape, its collider, its geometry nor its body's object for a pair it ends up dropping, and the
/// capsule × box contacts read only the body's pose. Copied again whenever the shape's size, place, layer, trigger
/// flag or body can have changed.
/// </summary>
internal struct CrowdFacts
{
    public RigidBody Carrier;
    public JHandle<RigidBodyData> Body;
    public ulong ShapeId;
    public bool IsTrigger;
    public bool IsCapsule;
    public float Radius;
    /// <summary>Half the length of the capsule's inner segment.</summary>
    public float HalfLength;
    public JVector Translation;
    public JMatrix Transformation;

    public static CrowdFacts Of(ColliderShape shape)
    {
        var facts = new CrowdFacts
        {
            Carrier = shape.Carrier,
            Body = shape.Carrier.Handle,
            ShapeId = shape.ShapeId,
            IsTrigger = shape.Owner.IsTrigger,
            Translation = shape.Translation,
            Transformation = shape.Transformation,
        };
        if (shape.OriginalShape is CapsuleShape capsule)
        {
            facts.IsCapsule = true;
            facts.Radius = capsule.Radius;
            facts.HalfLength = 0.5f * capsule.Length;
        }
        return facts;
    }
}

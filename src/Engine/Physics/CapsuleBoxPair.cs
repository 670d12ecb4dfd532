using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>
/// Hands the contacts of a solid capsule and a solid box to the solver from <see cref="CapsuleBoxContact"/>, in
/// place of the general solver, as the step would: the pair keyed and ordered by shape id, nothing for a pair that
/// neither side can move or whose bodies both sleep.
/// </summary>
internal static class CapsuleBoxPair
{
    /// <summary>Whether the pair is a capsule and a box, and so handled here.</summary>
    public static bool TryRegister(World world, ColliderShape a, ColliderShape b)
    {
        if (a.ShapeId > b.ShapeId) (a, b) = (b, a);
        ColliderShape capsule, box;
        if (a.OriginalShape is CapsuleShape && b.OriginalShape is BoxShape) (capsule, box) = (a, b);
        else if (a.OriginalShape is BoxShape && b.OriginalShape is CapsuleShape) (capsule, box) = (b, a);
        else return false;
        var bodyA = a.Carrier;
        var bodyB = b.Carrier;
        if (!bodyA.IsActive && !bodyB.IsActive) return true;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return true;
        Register(world, a, b, capsule, box);
        return true;
    }

    /// <summary>
    /// A box in the tree and a capsule of the crowd, the capsule read from its copy beside its box: the same contacts
    /// as <see cref="TryRegister(World, ColliderShape, ColliderShape)"/> for the pair.
    /// </summary>
    public static void Register(World world, ColliderShape box, in CrowdFacts capsule)
    {
        ref var boxBody = ref box.Carrier.Data;
        ref var capsuleBody = ref capsule.Body.Data;
        if (!boxBody.IsActive && !capsuleBody.IsActive) return;
        if (boxBody.MotionType != MotionType.Dynamic && capsuleBody.MotionType != MotionType.Dynamic) return;
        ShapePlacement.CapsuleEnds(capsuleBody, capsule.Translation, capsule.Transformation, capsule.HalfLength, out var end0, out var end1);
        if (box.ShapeId < capsule.ShapeId) Register(world, box.ShapeId, capsule.ShapeId, box.Carrier, capsule.Carrier, true, box, end0, end1, capsule.Radius);
        else Register(world, capsule.ShapeId, box.ShapeId, capsule.Carrier, box.Carrier, false, box, end0, end1, capsule.Radius);
    }

    private static void Register(World world, ColliderShape a, ColliderShape b, ColliderShape capsule, ColliderShape box)
    {
        ShapePlacement.CapsuleEnds(capsule, out var end0, out var end1);
        var radius = ((CapsuleShape)capsule.OriginalShape).Radius;
        Register(world, a.ShapeId, b.ShapeId, a.Carrier, b.Carrier, a == box, box, end0, end1, radius);
    }

    /// <summary>The pair's contacts, ids and bodies in the solver's order (the lower id first).</summary>
    private static void Register(World world, ulong idA, ulong idB, RigidBody bodyA, RigidBody bodyB, bool boxFirst,
        ColliderShape box, Vector3 end0, Vector3 end1, float radius)
    {
        Span<BoxContact> found = stackalloc BoxContact[CapsuleBoxContact.MaxContacts];
        var frame = new BoxFrame(box);
        var count = CapsuleBoxContact.Find(ShapePlacement.HalfSize(box), frame.ToBox(end0), frame.ToBox(end1), radius, found);
        for (var i = 0; i < count; i++)
        {
            var contact = found[i];
            JVector onBox = frame.FromBox(contact.OnBox);
            JVector onCapsule = frame.FromBox(contact.OnCapsule);
            JVector normal = frame.DirectionFromBox(contact.Normal);
            // The normal runs from the first shape to the second.
            if (boxFirst) world.RegisterContact(idA, idB, bodyA, bodyB, onBox, onCapsule, normal);
            else world.RegisterContact(idA, idB, bodyA, bodyB, onCapsule, onBox, -normal);
        }
    }
}

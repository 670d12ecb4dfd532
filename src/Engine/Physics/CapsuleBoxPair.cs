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
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (!bodyA.IsActive && !bodyB.IsActive) return true;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return true;
        Register(world, a, b, capsule, box);
        return true;
    }

    private static void Register(World world, ColliderShape a, ColliderShape b, ColliderShape capsule, ColliderShape box)
    {
        var geometry = (CapsuleShape)capsule.OriginalShape;
        var half = 0.5f * geometry.Length;
        var capsuleBody = capsule.RigidBody;
        var boxBody = box.RigidBody;
        var centre = (Vector3)capsuleBody.Position + (Vector3)JVector.Transform(capsule.Translation, capsuleBody.Orientation);
        var axis = (Vector3)JVector.Transform(JVector.Transform(new JVector(0f, half, 0f), capsule.Transformation), capsuleBody.Orientation);
        var ends0 = ToBox(box, boxBody, centre - axis);
        var ends1 = ToBox(box, boxBody, centre + axis);
        Span<BoxContact> found = stackalloc BoxContact[CapsuleBoxContact.MaxContacts];
        var count = CapsuleBoxContact.Find(0.5f * (Vector3)((BoxShape)box.OriginalShape).Size, ends0, ends1, geometry.Radius, found);
        var boxFirst = a == box;
        for (var i = 0; i < count; i++)
        {
            var contact = found[i];
            JVector onBox = FromBox(box, boxBody, contact.OnBox);
            JVector onCapsule = FromBox(box, boxBody, contact.OnCapsule);
            var normal = JVector.Transform(JVector.Transform(contact.Normal, box.Transformation), boxBody.Orientation);
            // The normal runs from the first shape to the second.
            if (boxFirst) world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, onBox, onCapsule, normal);
            else world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, onCapsule, onBox, -normal);
        }
    }

    private static Vector3 ToBox(ColliderShape box, RigidBody body, Vector3 world) =>
        JVector.TransposedTransform(JVector.ConjugatedTransform(world - (Vector3)body.Position, body.Orientation) - box.Translation, box.Transformation);

    private static Vector3 FromBox(ColliderShape box, RigidBody body, Vector3 local) =>
        (Vector3)body.Position + (Vector3)JVector.Transform(box.Translation + JVector.Transform(local, box.Transformation), body.Orientation);
}

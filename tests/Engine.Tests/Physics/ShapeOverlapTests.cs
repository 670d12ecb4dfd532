/*
 * Compares ShapeOverlap.Test with the physics library's general overlap test on 300 random pairs
 * for each combination of kinds. Shape builds a collider on a child of a kinematic body, with both
 * levels turned and offset, so errors in combining the two poses show up. All pairs are built and
 * placed before any is tested. Mixed kinds are tried in both argument orders.
 */
using System.Numerics;
using Jitter2.Collision;

namespace Velm.Engine.Tests;

/// <summary>The closed-form trigger overlaps agree with the general test on shapes turned, offset and sized at random.</summary>
[Collection(HostCollection.Name)]
public sealed class ShapeOverlapTests : PhysicsScene
{
    [Theory]
    [InlineData("sphere", "sphere")]
    [InlineData("sphere", "capsule")]
    [InlineData("capsule", "sphere")]
    [InlineData("sphere", "box")]
    [InlineData("box", "sphere")]
    [InlineData("capsule", "box")]
    [InlineData("box", "capsule")]
    public void Closed_form_overlaps_answer_as_the_general_test_does(string first, string second)
    {
        // The seed comes from the name lengths, so a failing pair comes back on every run; sphere
        // with capsule gives 6 × 31 + 7 = 193.
        var draw = new System.Random(first.Length * 31 + second.Length);
        // ToArray builds every pair now, so all shapes exist before they are placed and the draws
        // happen in one fixed order.
        var pairs = Enumerable.Range(0, 300).Select(i => (Shape(first + " " + i, draw), Shape(second + " " + i, draw))).ToArray();
        PhysicsWorld.Current.PlaceNewShapes();

        var overlapping = 0;
        foreach (var (a, b) in pairs)
        {
            var expected = General(a.Shape!, b.Shape!);
            Assert.True(expected == ShapeOverlap.Test(a.Shape!, b.Shape!), $"{a.Name} and {b.Name}: the general test says {expected}");
            overlapping += expected ? 1 : 0;
        }
        // The placements are drawn so that both answers are common.
        Assert.InRange(overlapping, 60, 240);
    }

    /// <summary>A collider of the kind on a body of its own, turned and offset within it, near the origin.</summary>
    private static Collider Shape(string name, System.Random draw)
    {
        var go = new GameObject(name);
        go.Transform.Position = Point(draw, 0.7f);
        go.Transform.Rotation = Turn(draw);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var child = new GameObject(name + " shape");
        child.Transform.SetParent(go.Transform);
        child.Transform.LocalPosition = Point(draw, 0.3f);
        child.Transform.LocalRotation = Turn(draw);
        // The first word of the name picks the kind; anything but sphere or capsule becomes a box.
        Collider collider = name.Split(' ')[0] switch
        {
            "sphere" => child.AddComponent<SphereCollider>(),
            "capsule" => child.AddComponent<CapsuleCollider>(),
            _ => child.AddComponent<BoxCollider>(),
        };
        collider.IsTrigger = true;
        switch (collider)
        {
            case SphereCollider s: s.Radius = 0.2f + (float)draw.NextDouble() * 0.5f; break;
            case CapsuleCollider c:
                c.Radius = 0.15f + (float)draw.NextDouble() * 0.3f;
                // The height is at least twice the radius, leaving a straight part of 0 to 1.5
                // between the caps.
                c.Height = 2 * c.Radius + (float)draw.NextDouble() * 1.5f;
                c.Direction = draw.Next(3);
                break;
            // Each side is 0.7 give or take 0.5, so it stays between 0.2 and 1.2.
            case BoxCollider box: box.Size = new Vector3(0.2f, 0.2f, 0.2f) + Point(draw, 0.5f) + new Vector3(0.5f); break;
        }
        return collider;
    }

    private static Vector3 Point(System.Random draw, float half) =>
        new((float)(draw.NextDouble() * 2 - 1) * half, (float)(draw.NextDouble() * 2 - 1) * half, (float)(draw.NextDouble() * 2 - 1) * half);

    private static Quaternion Turn(System.Random draw) =>
        Quaternion.Normalize(new Quaternion((float)draw.NextDouble() - 0.5f, (float)draw.NextDouble() - 0.5f, (float)draw.NextDouble() - 0.5f, (float)draw.NextDouble() - 0.5f));

    private static bool General(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        // The poses passed are those of the bodies, not of the child objects that carry the
        // colliders.
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}

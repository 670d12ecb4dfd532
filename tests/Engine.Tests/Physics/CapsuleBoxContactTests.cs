/*
 * Runs CapsuleBoxContact.Find over named capsule placements and asks Jitter's MprEpa about the
 * same shapes, so two separate ways of solving must agree. The box sits unrotated at the origin,
 * and the capsule is given by its segment's ends and a radius; equal ends make a sphere. Touching
 * cases compare the deepest contact with the solver's one normal and depth, then check the points
 * by plain geometry. Apart cases need both to report no contact.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velm.Engine.Tests;

/// <summary>The closed-form capsule and box contacts, checked against the general solver on the same shapes.</summary>
public sealed class CapsuleBoxContactTests
{
    /// <summary>
    /// Half extents: the top is at y = 0.5 and the sides at x = ±1 and z = ±2, and the cases below
    /// are placed against these numbers.
    /// </summary>
    private static readonly Vector3 Half = new(1f, 0.5f, 2f);

    /// <summary>
    /// The last number is the count of contact points expected. In the first case the lower end is
    /// at 0.68, so the capsule's bottom is at 0.68 - 0.2 = 0.48, which is 0.02 under the top.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int> Touching => new()
    {
        { "standing on the top, sunk 2 cm", new(0.3f, 0.68f, -0.5f), new(0.3f, 1.5f, -0.5f), 0.2f, 1 },
        { "lying on the top", new(-0.5f, 0.65f, 0.2f), new(0.5f, 0.65f, 0.2f), 0.2f, 2 },
        { "leaning on the top", new(0.2f, 0.62f, 0f), new(0.6f, 1.2f, 0.3f), 0.15f, 1 },
        { "against a side", new(1.15f, -0.2f, 0.5f), new(1.15f, 0.3f, 0.5f), 0.2f, 2 },
        { "over an edge", new(0.9f, 0.6f, 1.95f), new(1.4f, 1.1f, 2.3f), 0.2f, 1 },
        { "across the top's rim", new(0.6f, 0.68f, 0f), new(1.6f, 0.68f, 0f), 0.2f, 2 },
        { "across the top's rim, the far end down", new(0.6f, 0.68f, 0f), new(1.1f, 0.6f, 0f), 0.2f, 3 },
        { "a sphere on a corner", new(1.1f, 0.6f, 2.1f), new(1.1f, 0.6f, 2.1f), 0.2f, 1 },
        { "entered through the top", new(0.1f, 0.3f, 0.4f), new(0.1f, 1.1f, 0.4f), 0.2f, 1 },
        { "sunk flat into the top", new(-0.4f, 0.4f, 0f), new(0.4f, 0.4f, 0f), 0.2f, 2 },
    };

    [Theory]
    [MemberData(nameof(Touching))]
    public void A_capsule_touching_a_box_is_pushed_as_deep_and_the_same_way_as_the_general_solver_finds(
        string name, Vector3 a, Vector3 b, float radius, int points)
    {
        Span<BoxContact> found = stackalloc BoxContact[CapsuleBoxContact.MaxContacts];
        var count = CapsuleBoxContact.Find(Half, a, b, radius, found);

        Assert.True(count == points, $"{name}: {count} points, expected {points}");
        Assert.True(General(a, b, radius, out var normal, out var depth), name);
        var deepest = found[..count].ToArray().MaxBy(c => c.Depth);
        Assert.True(Vector3.Distance(normal, deepest.Normal) < 1e-2f, $"{name}: normal {deepest.Normal}, general solver {normal}");
        Assert.True(MathF.Abs(depth - deepest.Depth) < 2e-3f, $"{name}: depth {deepest.Depth}, general solver {depth}");
        foreach (var c in found[..count])
        {
            Assert.True(MathF.Abs(c.Normal.Length() - 1f) < 1e-5f, name);
            Assert.True(c.Depth >= -1e-5f && c.Depth <= deepest.Depth + 1e-5f, $"{name}: a point {c.Depth} deep");
            Assert.True(Outside(c.OnBox) < 1e-5f, $"{name}: {c.OnBox} is not on the box");
            Assert.True(SegmentDistance(a, b, c.OnCapsule) - radius < 1e-4f, $"{name}: {c.OnCapsule} is not on the capsule");
        }
    }

    /// <summary>
    /// The diagonal case is 0.2 off in both x and z, each less than the radius of 0.25, but the
    /// true distance is about 0.283; testing the axes one by one would report a touch.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Apart => new()
    {
        { "above the top", new(0f, 0.75f, 0f), new(0f, 1.5f, 0f), 0.2f },
        { "beside a corner, diagonally", new(1.2f, 0f, 2.2f), new(1.2f, 1f, 2.2f), 0.25f },
        { "a sphere off a face", new(0f, 0f, 2.3f), new(0f, 0f, 2.3f), 0.2f },
    };

    [Theory]
    [MemberData(nameof(Apart))]
    public void A_capsule_clear_of_a_box_touches_nothing(string name, Vector3 a, Vector3 b, float radius)
    {
        Span<BoxContact> found = stackalloc BoxContact[CapsuleBoxContact.MaxContacts];

        Assert.Equal(0, CapsuleBoxContact.Find(Half, a, b, radius, found));
        Assert.False(General(a, b, radius, out _, out _), name);
    }

    /// <summary>Jitter's own solver on the same shapes: the normal from the box to the capsule and the depth.</summary>
    private static bool General(Vector3 a, Vector3 b, float radius, out Vector3 normal, out float depth)
    {
        var box = new BoxShape(2f * Half);
        var axis = b - a;
        var capsule = new CapsuleShape(radius, axis.Length());
        // Jitter's capsule stands along Y and has to be turned onto the segment. A sphere has no
        // axis to normalize.
        var turn = axis.Length() > 0 ? Turn(Vector3.UnitY, Vector3.Normalize(axis)) : Quaternion.Identity;
        JVector centre = (a + b) / 2;
        var found = NarrowPhase.MprEpa(box, capsule, JQuaternion.Identity, turn, JVector.Zero, centre,
            out _, out _, out var n, out var penetration);
        normal = n;
        depth = penetration;
        return found;
    }

    private static Quaternion Turn(Vector3 from, Vector3 to)
    {
        var cross = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        // Normalizing the cross product with 1 + dot gives the turn between the two. For opposite
        // vectors both vanish, so a half turn about X stands in, which holds only while from is
        // perpendicular to X, as UnitY is.
        return dot < -0.9999f ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>How far a point is off the box's surface, in or out.</summary>
    private static float Outside(Vector3 p)
    {
        // Inside the box all three are negative and the largest belongs to the nearest face: (0.3,
        // 0.4, -0.5) gives (-0.7, -0.1, -1.5), so the result is 0.1.
        var beyond = Vector3.Abs(p) - Half;
        return MathF.Abs(MathF.Max(beyond.X, MathF.Max(beyond.Y, beyond.Z)));
    }

    private static float SegmentDistance(Vector3 a, Vector3 b, Vector3 p)
    {
        var d = b - a;
        var t = d.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, d) / d.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + d * t);
    }
}

/*
 * Pins the engine's Euler convention and the arithmetic of the Transform hierarchy. The theories
 * convert angles with Euler.ToQuaternion and back, and the facts build short parent chains and
 * compare world values with results worked out by hand. No frame is run, so a value must be right
 * as soon as a property above it has been set. The AssertNear overloads hold the tolerances that
 * the comparisons share.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class TransformTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    // Euler (x, y, z) and where it sends the forward axis (0, 0, 1).
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 270, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    [InlineData(45, 90, 0, 0.70710678, -0.70710678, 0)]
    public void Euler_angles_turn_the_forward_axis_as_the_engine_convention_says(float x, float y, float z, float fx, float fy, float fz)
    {
        // Positive x pitches down and positive y turns z towards x. For (45, 90, 0) the pitch
        // gives (0, -0.707, 0.707), and the turn then carries z onto x: (0.707, -0.707, 0).
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(x, y, z));
        AssertNear(new Vector3(fx, fy, fz), forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(38.37f, 27.77f, 356.626f)]
    [InlineData(300, 200, 100)]
    [InlineData(0, 359, 0)]
    [InlineData(80, 45, 10)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        // Rotations are compared first, because different angles can describe the same one.
        AssertNear(Euler.ToQuaternion(x, y, z), Euler.ToQuaternion(back));
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 359.9999f));
        // A pitch beyond 90 degrees has a second triple for the same rotation, so angles are
        // compared only outside 90 to 270. An x of 300 counts, being -60.
        if (x < 90 || x > 270) AssertNear(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Z_is_applied_first_then_x_then_y()
    {
        var q = Euler.ToQuaternion(30, 60, 45);
        // In System.Numerics the right-hand factor of a quaternion product acts first, so this
        // reads from right to left: z, x, y.
        var composed = Euler.ToQuaternion(0, 60, 0) * Euler.ToQuaternion(30, 0, 0) * Euler.ToQuaternion(0, 0, 45);
        AssertNear(composed, q);
    }

    [Fact]
    public void A_child_follows_its_parents_position_rotation_and_scale_and_keeps_its_world_place_when_moved()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale, turn, then shift: (0, 0, 1) doubles to (0, 0, 2), the 90 degree turn makes it (2,
        // 0, 0), and adding (1, 2, 3) gives (3, 2, 3).
        AssertNear(new Vector3(3, 2, 3), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);
        AssertNear(new Vector3(0, 0, 1), child.InverseTransformPoint(child.TransformPoint(new Vector3(0, 0, 1))));

        // By default the world place is kept, so the parent's scale of 2 moves into the child's
        // own LocalScale, and the child joins the end of the scene's root list.
        child.SetParent(null);
        AssertNear(new Vector3(3, 2, 3), child.Position);
        AssertNear(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Equal("c", child.GameObject.Scene!.GetRootGameObjects()[^1].Name);
    }

    [Fact]
    public void A_grandchild_read_once_follows_every_later_change_above_it()
    {
        var root = new GameObject("r").Transform;
        var middle = new GameObject("m").Transform;
        middle.SetParent(root, false);
        middle.LocalPosition = new Vector3(0, 0, 1);
        var leaf = new GameObject("l").Transform;
        leaf.SetParent(middle, false);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(1, 0, 1), leaf.Position);
        // These reads are thrown away on purpose: a world value cached here and not refreshed
        // later would fail the checks below.
        _ = leaf.LocalToWorldMatrix;
        _ = leaf.Rotation;
        _ = leaf.LossyScale;

        // The leaf sits at (1, 0, 1) from the root. Turned by 90 degrees that is (1, 0, -1), and
        // shifted by 10 it is (11, 0, -1).
        root.SetPositionAndRotation(new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        AssertNear(new Vector3(11, 0, -1), leaf.Position);
        AssertNear(leaf.Position, leaf.LocalToWorldMatrix.Translation);
        AssertNear(new Vector3(1, 0, 0), leaf.Forward);

        // The offset (1, 0, -1) doubles to (2, 0, -2) about the root at x = 10.
        root.LocalScale = new Vector3(2, 2, 2);
        AssertNear(new Vector3(2, 2, 2), leaf.LossyScale);
        AssertNear(new Vector3(12, 0, -2), leaf.Position);

        // The middle keeps its local (0, 0, 1) and loses the root's turn, shift and scale, so the
        // leaf is back at (1, 0, 1).
        middle.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 1), leaf.Position);
        AssertNear(Vector3.One, leaf.LossyScale);
        AssertNear(new Vector3(1, 0, 1), leaf.LocalToWorldMatrix.Translation);
    }

    [Fact]
    public void Has_changed_is_set_by_a_change_of_the_transform_or_anything_above_it_and_cleared_one_transform_at_a_time()
    {
        var root = new GameObject("r").Transform;
        var middle = new GameObject("m").Transform;
        middle.SetParent(root, false);
        var leaf = new GameObject("l").Transform;
        leaf.SetParent(middle, false);
        var other = new GameObject("o").Transform;
        Transform[] all = [root, middle, leaf, other];
        bool[] Changed() => [.. all.Select(t => t.HasChanged)];
        void Clear()
        {
            foreach (var t in all) t.HasChanged = false;
        }

        // A new transform starts out marked as changed, hence the Clear before the real checks.
        Assert.Equal([true, true, true, true], Changed());
        Clear();
        Assert.Equal([false, false, false, false], Changed());

        // A change spreads down to the leaf but not up to the root, and resetting the leaf's flag
        // leaves the middle's set.
        middle.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal([false, true, true, false], Changed());
        leaf.HasChanged = false;
        Assert.Equal([false, true, false, false], Changed());
        root.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal([true, true, true, false], Changed());

        Clear();
        // Setting the flag by hand marks that one transform; it has the leaf and the others stay
        // false.
        other.HasChanged = true;
        Assert.Equal([false, false, false, true], Changed());

        // Under a parent that has not moved for longer than the leaf's old one.
        Clear();
        leaf.SetParent(other, worldPositionStays: false);
        Assert.Equal([false, false, true, false], Changed());

        // A transform taking the place of another on its object moves nothing, carries the children with it, and is
        // what the object's other components answer from then on.
        var script = other.GameObject.AddComponent<Recorder>();
        Clear();
        // The new component replaces the object's Transform, so from here the checks go through
        // `rect` and not `other`.
        var rect = other.GameObject.AddComponent<RectTransform>();
        Assert.Same(rect, leaf.Parent);
        Assert.Same(rect, script.Transform);
        Assert.False(leaf.HasChanged);
        rect.LocalPosition = new Vector3(0, 3, 0);
        AssertNear(new Vector3(0, 3, 0), leaf.Position);
    }

    [Fact]
    public void Find_follows_a_path_of_child_names_and_a_loop_of_parents_is_refused()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        b.SetParent(a);
        c.SetParent(b);
        // The path starts below the transform that is asked, so its own name isn't part of it.
        Assert.Same(c, a.Find("b/c"));
        Assert.Null(a.Find("b/x"));
        // c is already below b and b below a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new GameObject("eye").Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero);
        AssertNear(Vector3.Normalize(new Vector3(0, -10, 10)), t.Forward);
        // Ten down over ten ahead is a pitch of 45 degrees, positive because positive x looks
        // down.
        AssertNear(new Vector3(45, 0, 0), t.EulerAngles, 0.01f);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. The dot product is the cosine of
    /// half the angle between them, so the limit admits about half a degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");
}

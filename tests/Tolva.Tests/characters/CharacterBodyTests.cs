/*
 * Pins how a character body steers and how it is thrown by blows, measured in exact physics steps.
 * The constructor builds a bare character with gravity off, and at 50 frames per second each
 * RunFrames(1) is one step of 0.02 s, so positions can be compared step by step. Tests call
 * SetMoveAndRotate or BeingBlownOff, run frames, then read the Rigidbody or Transform. xUnit
 * creates a new instance, and with it a new host, for each test; the shared collection keeps tests
 * that use the host from running in parallel.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva.Tests.Characters;

[Collection(HostCollection.Name)]
public sealed class CharacterBodyTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Body body;

    /// <summary>
    /// Adds nothing of its own, so the tests see CharacterController's behaviour alone.
    /// </summary>
    private sealed class Body : CharacterController;

    public CharacterBodyTests()
    {
        Application.TargetFrameRate = 50; // one physics step per frame
        var root = CharacterBody.Create("Body");
        body = root.AddComponent<Body>();
        body.AttachBody(root.GetComponent<Rigidbody>()!);
        // With gravity on, falling would add to each step and the exact positions below would not
        // hold.
        body.Rigidbody.UseGravity = false;
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TemplateBodyIsAnUprightDynamicCharacter()
    {
        var root = body.GameObject;
        Assert.Equal(("Charactor", (int)LayerName.Human), (root.Tag, root.Layer));
        Assert.False(body.Rigidbody.IsKinematic);
        Assert.True(body.Rigidbody.FreezeRotation);
        // Assert.Single fails on none as well as on two: one solid capsule on the root itself, one
        // trigger capsule anywhere in the tree.
        Assert.Single(root.GetComponents<CapsuleCollider>(), c => !c.IsTrigger);
        Assert.Single(root.GetComponentsInChildren<CapsuleCollider>(), c => c.IsTrigger);
        Assert.Equal(LayerMask.GetMask(nameof(LayerName.Ground)), root.GetComponent<BlobShadow>()!.GroundMask);
    }

    [Fact]
    public void SteeringTowardsATargetBehindTurnsByTheNegativeShareOfHalfATurn()
    {
        var param = 0.5f;
        // For a share of 0.5 this is -90° × rotateParam; a yaw of a degrees gives the forward (sin
        // a, 0, cos a) checked below.
        var expected = -GameConfig.Instance.Player.rotateParam * 180f * param;

        body.SetMoveAndRotate(-Vector3.UnitZ, 3f, param);
        host.RunFrames(1);

        var forward = body.Transform.Forward;
        Assert.Equal(MathF.Sin(expected * Mathf.Deg2Rad), forward.X, 4);
        Assert.Equal(MathF.Cos(expected * Mathf.Deg2Rad), forward.Z, 4);
    }

    [Fact]
    public void SteeringMovesTheBodyAlongItsNewForwardEachStep()
    {
        var from = body.Rigidbody.Position;

        body.SetMoveAndRotate(Vector3.UnitX, 5f, 1f);
        // Read before the step runs: the call itself has already worked out the move, 5 × 0.02 =
        // 0.1 long.
        var move = body.MoveValue;
        host.RunFrames(1);

        Assert.Equal(5f * Time.FixedDeltaTime, move.Length(), 4);
        Assert.Equal(0f, move.Y);
        AssertNear(from + move, body.Rigidbody.Position);
        AssertNear(Vector3.Normalize(move), Vector3.Normalize(new Vector3(body.Transform.Forward.X, 0f, body.Transform.Forward.Z)));
    }

    [Fact]
    public void KnockBackPushesEveryStepAndDecaysAfterCanBlownFrame()
    {
        var from = body.Rigidbody.Position;
        // Halfway out of a range of 4: power 0.75 of 1; lift 2 × 0.5 per unit of power.
        body.BeingBlownOff(from - new Vector3(2f, 0f, 0f), 4f, 2f, 1f, 0.5f, 10f, 3f);

        var positions = new List<Vector3>();
        for (var i = 0; i < 4; i++)
        {
            host.RunFrames(1);
            positions.Add(body.Rigidbody.Position);
        }

        // Two steps at full power, then damping × step = 10 × 0.02 = 0.2 less in each; the sum 2.4
        // puts the body at from + (4.8, 2.4, 0).
        var powers = new[] { 0.75f, 0.75f, 0.55f, 0.35f };
        var expected = from;
        for (var i = 0; i < 4; i++)
        {
            expected += new Vector3(2f, 1f, 0f) * powers[i];
            AssertNear(expected, positions[i]);
        }
    }

    [Fact]
    public void AFlatKnockBackEndsAfterOneStep()
    {
        var from = body.Rigidbody.Position;
        // Damping 0 would never use up the power and the infinite range does not weaken it, so it
        // is the missing lift that ends the motion.
        body.BeingBlownOff(from - new Vector3(1f, 0f, 0f), float.PositiveInfinity, 1f, 1f, 0f, 0f, 10f);

        host.RunFrames(5);

        AssertNear(from + Vector3.UnitX, body.Rigidbody.Position);
    }

    [Fact]
    public void ASecondBlowRedirectsTheRunningMotion()
    {
        var from = body.Rigidbody.Position;
        // Damping 0 keeps this first motion at power 1, so it is still running when the second
        // blow comes from the other side.
        body.BeingBlownOff(from - Vector3.UnitX, float.PositiveInfinity, 1f, 1f, 0.5f, 0f, 100f);
        host.RunFrames(1);
        var afterFirst = body.Rigidbody.Position;

        body.BeingBlownOff(afterFirst + Vector3.UnitX, float.PositiveInfinity, 1f, 2f, 0.5f, 0f, 100f);
        host.RunFrames(1);

        // Both motions now push along the new direction, with powers 1 and 2.
        AssertNear(afterFirst + new Vector3(-1f, 0.5f, 0f) * 3f, body.Rigidbody.Position);
    }

    [Fact]
    public void ASpentKnockBackLetsGoOfTheBodyWhileALaterOneRunsOn()
    {
        var from = body.Rigidbody.Position;
        // Power 1 falls by damping × step: 50 × 0.02 spends the first in one step, 10 × 0.02 the second in five.
        body.BeingBlownOff(from - Vector3.UnitX, float.PositiveInfinity, 1f, 1f, 0.5f, 50f, 1f);
        body.BeingBlownOff(from - Vector3.UnitX, float.PositiveInfinity, 1f, 1f, 0.5f, 10f, 1f);
        Assert.Equal(2, body.RunningKnockBacks);

        host.RunFrames(1);
        Assert.Equal(1, body.RunningKnockBacks);

        host.RunFrames(10);
        Assert.Equal(0, body.RunningKnockBacks);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

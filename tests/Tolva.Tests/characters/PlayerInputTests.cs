/*
 * Checks how touches become steering directions and turn factors, using PlayerInput alone on a
 * host without a match. Press puts a finger down and then subscribes, and each emitted direction
 * is stored in steps together with the rotateLerp read at that moment. The tests move or lift
 * fingers, run frames and compare the recorded steps and IsMoving. Input is handled in frames, so
 * a touch has no effect until the host runs one.
 */
using System.Numerics;
using R3;
using Velm.Engine;

namespace Velm.Tolva.Tests.Characters;

[Collection(HostCollection.Name)]
public sealed class PlayerInputTests : IDisposable
{
    private static readonly Vector2 start = new(400f, 300f);

    private readonly TestHost host = new();
    private readonly PlayerInput input;
    private readonly List<(Vector3 direction, float rotateLerp)> steps = new();

    public PlayerInputTests()
    {
        Application.TargetFrameRate = 50; // one physics step per frame
        input = new GameObject("Input").AddComponent<PlayerInput>();
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AFingerHeldStillDoesNotSteerUntilItFirstMoves()
    {
        Press();
        host.RunFrames(10);

        Assert.Empty(steps);
        Assert.False(input.IsMoving);

        host.Host.Touch.Move(start + new Vector2(0f, 12f));
        host.RunFrames(1);

        Assert.True(input.IsMoving);
        Assert.Equal(new Vector3(0f, 0f, 1f), steps.Single().direction);
        // The finger moved 12 in one frame, so the factor is 12 divided by the configured turning
        // distance.
        Assert.Equal(12f / GameConfig.Instance.Player.turning, steps.Single().rotateLerp, 5);
    }

    [Fact]
    public void ARestingFingerKeepsTheLastDirectionWhileTheTurnFactorHalves()
    {
        Press();
        host.Host.Touch.Move(start + new Vector2(-16f, 0f));
        host.RunFrames(1);
        host.RunFrames(200);

        // One step comes from the frame of the move and one from each of the 200 resting frames,
        // so a resting finger keeps emitting.
        Assert.Equal(201, steps.Count);
        Assert.All(steps, s => Assert.Equal(new Vector3(-1f, 0f, 0f), s.direction));
        for (var i = 1; i < 20; i++) Assert.Equal(steps[i - 1].rotateLerp / 2f, steps[i].rotateLerp, 5);
        Assert.True(steps[^1].rotateLerp < 1e-4f);
        Assert.True(input.IsMoving);
    }

    [Fact]
    public void ScreenYSteersAlongWorldZ()
    {
        Press();
        host.Host.Touch.Move(start + new Vector2(30f, -40f));
        host.RunFrames(1);

        // The drag (30, -40) has length 50, which normalises to (0.6, -0.8). Screen y goes to
        // world z with its sign kept.
        Assert.Equal(new Vector3(0.6f, 0f, -0.8f), steps.Single().direction);
        Assert.Equal(1f, steps.Single().rotateLerp);
    }

    [Fact]
    public void ASecondFingerStopsSteeringUntilItLifts()
    {
        Press();
        host.Host.Touch.Move(start + new Vector2(20f, 0f));
        host.RunFrames(2);
        var before = steps.Count;

        host.Host.Touch.Press(new Vector2(900f, 500f), 1);
        host.RunFrames(5);

        Assert.Equal(before, steps.Count);
        Assert.False(input.IsMoving);

        host.Host.Touch.Release(1);
        host.RunFrames(3);

        Assert.True(steps.Count > before);
        Assert.True(input.IsMoving);
    }

    [Fact]
    public void ADragBegunWithTwoFingersStartsFromTheFingerThatStays()
    {
        // Press is not used here, because both fingers must be down before the subscription starts
        // the drag.
        host.Host.Touch.Press(start);
        host.Host.Touch.Press(new Vector2(900f, 500f), 1);
        host.RunFrames(1);
        input.OnPlayerMoveAsObservable(Vector3.UnitZ)
            .Subscribe(v => steps.Add((v, input.rotateLerp)))
            .AddTo(input);
        host.Host.Touch.Release(1);
        host.RunFrames(5);

        Assert.Empty(steps);
        Assert.False(input.IsMoving);

        host.Host.Touch.Move(start + new Vector2(-12f, 0f));
        host.RunFrames(1);

        Assert.Equal(new Vector3(-1f, 0f, 0f), steps.Single().direction);
    }

    /// <summary>
    /// 12 / 30 gives 0.4, and 45 / 30 = 1.5 is capped at 1. With a turning distance of zero or less
    /// nothing is divided: a step gives 1 and no step gives 0.
    /// </summary>
    [Theory]
    [InlineData(12f, 30f, 0.4f)]
    [InlineData(45f, 30f, 1f)]
    [InlineData(0f, 30f, 0f)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, -3f, 1f)]
    public void TheTurnFactorIsTheStepOverTheTurningDistanceAndFullWithoutOne(float distance, float turning, float factor) =>
        Assert.Equal(factor, PlayerInput.TurnFactor(distance, turning), 5);

    [Fact]
    public void LiftingTheFingerStopsSteering()
    {
        Press();
        host.Host.Touch.Move(start + new Vector2(20f, 0f));
        host.RunFrames(2);
        host.Host.Touch.Release();
        host.RunFrames(2);
        // Counted two frames after the lift, so that the release has been handled and any later
        // step is an error.
        var count = steps.Count;

        host.RunFrames(5);

        Assert.Equal(count, steps.Count);
        Assert.False(input.IsMoving);
    }

    /// <summary>A touch-down starts a new drag, as the moving state does when it is entered.</summary>
    private void Press()
    {
        host.Host.Touch.Press(start);
        host.RunFrames(1);
        // The frame before this lets the touch register first. AddTo ends the subscription
        // together with the input component.
        input.OnPlayerMoveAsObservable(Vector3.UnitZ)
            .Subscribe(v => steps.Add((v, input.rotateLerp)))
            .AddTo(input);
    }
}

/*
 * Checks the arithmetic of a bomb's push with no host or scene. BeingBlownOff.From takes the
 * body's position, the bomb's position and the range, and gives a push and a power;
 * BeingBlownOffMotion then returns the power step by step as damping brings it down to zero.
 */
using System.Numerics;

namespace Velm.Tolva.Tests.Arena;

public sealed class BeingBlownOffTests
{
    private const float Power = 0.8f;
    private const float PowerY = 0.6f;
    private const float Scale = 2f;

    [Theory]
    [InlineData(0f, 1f)]      // centre: full power
    [InlineData(2f, 0.75f)]   // halfway out of a range of 4
    [InlineData(4f, 0.5f)]    // at the edge: minMagniEdgeParam of the power
    [InlineData(9f, 0.5f)]    // beyond the edge: no less
    public void PowerFallsOffWithHorizontalDistance(float distance, float share)
    {
        // The heights differ by 10, well beyond the range of 4, so counting height would put every
        // row at the lowest share. A distance of 2 gives 1 - 0.5 × 2 / 4 = 0.75.
        var blow = BeingBlownOff.From(new Vector3(distance, 7f, 0f), new Vector3(0f, -3f, 0f), 4f, Scale, Power, PowerY, 0.5f);

        Assert.Equal(Power * share, blow.Power, 5);
    }

    [Fact]
    public void AtTheCentreThereIsNoHorizontalPushButTheFullLift()
    {
        // Both points share x and z, so there is no horizontal direction; normalising that zero
        // vector would give NaN and fail the exact comparison.
        var blow = BeingBlownOff.From(new Vector3(1f, 2f, 3f), new Vector3(1f, 0f, 3f), 4f, Scale, Power, PowerY, 0.5f);

        Assert.Equal(new Vector3(0f, Scale * PowerY, 0f), blow.BlowValue);
        Assert.Equal(Power, blow.Power);
    }

    [Fact]
    public void PushPointsAwayFromTheBombAndIgnoresHeight()
    {
        // The horizontal offset (3, 4) has length 5, so the direction is (0.6, 0.8). Half the
        // range of 10 leaves 0.75 of the power, while the push itself is not reduced by distance.
        var blow = BeingBlownOff.From(new Vector3(3f, 5f, 4f), Vector3.Zero, 10f, Scale, Power, PowerY, 0.5f);

        Assert.Equal(0.6f * Scale, blow.BlowValue.X, 5);
        Assert.Equal(0.8f * Scale, blow.BlowValue.Z, 5);
        Assert.Equal(Scale * PowerY, blow.BlowValue.Y, 5);
        Assert.Equal(Power * 0.75f, blow.Power, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    public void InfiniteRangeMeansNoFallOff(float distance)
    {
        var blow = BeingBlownOff.From(new Vector3(distance, 0f, 0f), Vector3.Zero, float.PositiveInfinity, Scale, Power, PowerY, 0.5f);

        Assert.Equal(Power, blow.Power);
    }

    [Fact]
    public void ZeroRangeAtTheCentreStillGivesFullPower()
    {
        // Distance over range would be 0 / 0 here, which is NaN in floating point.
        var blow = BeingBlownOff.From(Vector3.Zero, Vector3.Zero, 0f, Scale, Power, PowerY, 0.5f);

        Assert.Equal(Power, blow.Power);
    }

    [Fact]
    public void WithCanBlownFrameFiveFourStepsPushAtFullPowerThenDampingApplies()
    {
        // Damping takes 2 × 0.02 = 0.04 a step, and first shows in the fifth step: 1 - 0.04 =
        // 0.96.
        var motion = new BeingBlownOffMotion(1f, 2f, 5f);

        var powers = Enumerable.Range(0, 7).Select(_ => motion.Step(0.02f)).ToArray();

        Assert.Equal([1f, 1f, 1f, 1f], powers[..4]);
        Assert.Equal(0.96f, powers[4], 5);
        Assert.Equal(0.92f, powers[5], 5);
        Assert.Equal(0.88f, powers[6], 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void SmallCanBlownFrameDecaysFromTheFirstStep(float canBlownFrame)
    {
        var motion = new BeingBlownOffMotion(1f, 2f, canBlownFrame);

        Assert.Equal(0.96f, motion.Step(0.02f), 5);
    }

    [Fact]
    public void PowerStopsAtZero()
    {
        // The first step leaves 0.05 - 0.04 = 0.01; the second would reach -0.03 and is held at
        // zero.
        var motion = new BeingBlownOffMotion(0.05f, 2f, 0f);

        Assert.Equal(0.01f, motion.Step(0.02f), 5);
        Assert.Equal(0f, motion.Step(0.02f));
        Assert.Equal(0f, motion.Step(0.02f));
    }
}

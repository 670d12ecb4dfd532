namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class TimeTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_step_or_frame_limit_that_would_stall_the_loop_is_refused_and_the_old_one_kept(float bad)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.MaximumDeltaTime = bad);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(1f / 3f, Time.MaximumDeltaTime);
        host.RunFrames(3);
        Assert.Equal(0.1f, Time.TimeSinceStart, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_negative_or_not_a_finite_number_is_refused(float bad)
    {
        Time.TimeScale = 2f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = bad);
        Assert.Equal(2f, Time.TimeScale);
        host.RunFrames(3);
        Assert.Equal(0.2f, Time.TimeSinceStart, 5);
    }
}

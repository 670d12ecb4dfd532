/*
 * Checks which Time settings are refused and how many fixed steps a frame may run. Time is static,
 * so a test changes the same clock that its host advances, and after a refused value it runs
 * frames to show that the earlier setting still holds.
 */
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
        // Three frames of a thirtieth of a second make 0.1; with TimeScale 2 the test below gets
        // 0.2.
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

    [Fact]
    public void A_long_frame_runs_no_more_than_the_capped_steps_and_leaves_no_backlog_for_the_next()
    {
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        host.Host.Tick(1.0 / 30);
        counter.Steps = 0;

        // At 0.02 a step, 0.2 seconds would ask for about ten steps, and the cap cuts them off.
        host.Host.Tick(0.2);
        Assert.Equal(Time.DefaultMaximumFixedSteps, counter.Steps);

        counter.Steps = 0;
        host.Host.Tick(0.02);
        // One step for 0.02 seconds: the steps cut off before were dropped. Had they been carried
        // over, more would run here.
        Assert.Equal(1, counter.Steps);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.MaximumFixedStepsPerFrame = 0);
    }

    private sealed class StepCounter : SceneComponent
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }
}

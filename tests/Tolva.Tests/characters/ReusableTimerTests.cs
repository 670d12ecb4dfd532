/*
 * Compares ReusableTimer with a one-shot Observable.Timer on the same host, and checks restarting,
 * stopping and disposing it. Callbacks write the frame number into the shared list fired, so both
 * the frame and the order of firing can be read from it.
 */
using R3;
using Velm.Engine;

namespace Velm.Tolva.Tests.Characters;

/// <summary>A timer started again and again fires where a new timer subscription started at the same moment would.</summary>
[Collection(HostCollection.Name)]
public sealed class ReusableTimerTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly List<string> fired = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1.5f)]  // a whole number of frames at 30 a second
    [InlineData(0.7f)]
    [InlineData(0f)]
    public void ItFiresInTheFrameAndOrderOfATimerSubscriptionStartedWithIt(float seconds)
    {
        host.RunFrames(7);
        using var timer = new ReusableTimer(() => fired.Add($"reused {Time.FrameCount}"));
        // Started before the subscription, so it must also fire first when both fall in the same
        // frame.
        timer.Start(seconds);
        using var subscription = Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(_ => fired.Add($"new {Time.FrameCount}"));

        host.RunFrames(60);

        Assert.Equal(2, fired.Count);
        // The ranges cut off the prefixes and leave the two frame numbers to compare.
        Assert.Equal(fired[1]["new ".Length..], fired[0]["reused ".Length..]);
        Assert.StartsWith("reused", fired[0]);
    }

    [Fact]
    public void StartedAgainWhilePendingItFiresOnceFromTheLaterStartAndStoppedItDoesNotFire()
    {
        var timer = new ReusableTimer(() => fired.Add($"{Time.FrameCount}"));
        timer.Start(1f);
        host.RunFrames(10);
        timer.Start(1f);
        var restarted = Time.FrameCount;
        host.RunFrames(60);
        // One second is 30 frames. Had the first start survived, it would have fired at restarted
        // + 20 and added a second entry.
        Assert.Equal([$"{restarted + 30}"], fired);
        Assert.False(timer.IsPending);

        timer.Start(0.5f);
        Assert.True(timer.IsPending);
        timer.Stop();
        host.RunFrames(30);
        Assert.Single(fired);

        timer.Start(0.5f);
        // Disposed while pending, which must cancel the run just as Stop does.
        timer.Dispose();
        host.RunFrames(30);
        Assert.Single(fired);
    }
}

using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A one-shot timer on game time that is started again and again without allocating: it fires in the same pass of
/// the loop, and in the same order among timers due together, as a new timer subscription made at the same moment
/// would. Started while pending, it starts over.
/// </summary>
public sealed class ReusableTimer : IDisposable
{
    private readonly ITimer timer;
    private readonly Action fire;

    public ReusableTimer(Action fire)
    {
        this.fire = fire;
        timer = GameTime.Scaled.CreateTimer(static state => ((ReusableTimer)state!).Fire(), this,
            Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Waiting to fire.</summary>
    public bool IsPending { get; private set; }

    public void Start(float seconds)
    {
        IsPending = true;
        timer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
    }

    public void Stop()
    {
        IsPending = false;
        timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        IsPending = false;
        timer.Dispose();
    }

    private void Fire()
    {
        IsPending = false;
        fire();
    }
}

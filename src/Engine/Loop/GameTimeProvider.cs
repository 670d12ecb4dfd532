/*
 * Turns a clock read through a delegate into a TimeProvider whose timers fire when the loop calls
 * Advance. CreateTimer makes a GameTimer, and its Change enters it in the shared list with a due
 * time. Advance then picks the earliest due timer, fires it and looks again until none is due. The
 * list is touched under its lock, but callbacks run outside it.
 */
namespace Velm.Engine;

/// <summary>
/// A time provider on game time: its clock is the loop's accumulated total (rounded to ticks, never summed
/// from per-frame deltas), and its timers fire on the loop thread when that time passes.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Func<double> seconds;
    private readonly List<GameTimer> timers = new();
    private long sequence;

    internal GameTimeProvider(Func<double> seconds) => this.seconds = seconds;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>
    /// Rounds the total to the nearest tick: 1.5 seconds gives 15,000,000.
    /// </summary>
    public override long GetTimestamp() => (long)Math.Round(seconds() * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new GameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal int ActiveTimers
    {
        get { lock (timers) return timers.Count; }
    }

    /// <summary>Fires, in order of due time, every timer due by now (periodic ones as often as they fell due).</summary>
    internal void Advance()
    {
        // Read once for the whole pass. A timer with a period of 10 ticks, due at 100 when now is
        // 125, fires for 100, 110 and 120, then waits for 130.
        var now = GetTimestamp();
        while (true)
        {
            GameTimer? next;
            lock (timers) next = NextDue(now);
            if (next == null) return;
            next.Fire();
        }
    }

    /// <summary>
    /// The caller must hold the lock on the list. Timers due at the same tick go in the order they
    /// were last scheduled.
    /// </summary>
    private GameTimer? NextDue(long now)
    {
        GameTimer? best = null;
        foreach (var t in timers)
        {
            if (t.Due > now) continue;
            if (best == null || t.Due < best.Due || (t.Due == best.Due && t.Order < best.Order)) best = t;
        }
        return best;
    }

    /// <summary>
    /// A timer already listed is moved rather than added twice, and its new Order puts it behind
    /// others due at the same tick.
    /// </summary>
    internal void Schedule(GameTimer timer, long due)
    {
        lock (timers)
        {
            timer.Due = due;
            timer.Order = sequence++;
            if (!timers.Contains(timer)) timers.Add(timer);
        }
    }

    internal void Unschedule(GameTimer timer)
    {
        lock (timers) timers.Remove(timer);
    }

    internal sealed class GameTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private long period;

        public long Due { get; set; }
        public long Order { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            // A period of 0 marks a one-shot timer; infinite, zero and negative periods all end up
            // there.
            this.period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            // An infinite due time stops the timer, while any other negative one counts as due
            // now.
            if (dueTime == Timeout.InfiniteTimeSpan) owner.Unschedule(this);
            else owner.Schedule(this, owner.GetTimestamp() + Math.Max(0, dueTime.Ticks));
            return true;
        }

        internal void Fire()
        {
            // Counts from Due, not from the current time, so a late frame does not shift the
            // rhythm. Rescheduling comes before the callback, so a Change or Dispose made inside
            // the callback has the last word.
            if (period > 0) owner.Schedule(this, Due + period);
            else owner.Unschedule(this);
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }

        public void Dispose() => owner.Unschedule(this);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

/*
 * Hands callbacks to the main thread's queue, which the host pumps in its update phase.
 */
namespace Velm.Engine;

/// <summary>Makes <c>await</c> resume on the loop thread, in the update phase.</summary>
internal sealed class LoopSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Waiting on the loop thread would block the very thread that has to pump the queue, so
        // the callback runs at once.
        if (MainThread.IsCurrent)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        MainThread.Post(() =>
        {
            // The event is set even if the callback throws; otherwise the sender would wait
            // forever.
            try { d(state); }
            finally { done.Set(); }
        });
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}

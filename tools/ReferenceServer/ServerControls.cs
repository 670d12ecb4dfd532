using System.Collections.Concurrent;

namespace Velm.ReferenceServer;

/// <summary>The test's hold on the server: faults for the next answers, and every request received.</summary>
public sealed class ServerControls
{
    private readonly object gate = new();
    private readonly Queue<(Fault Fault, int Left)> faults = new();
    private readonly ConcurrentQueue<ReceivedRequest> received = new();

    private int arrived;

    /// <summary>The requests read to the end, in order of arrival (not those stalled or cut off by a fault).</summary>
    public IReadOnlyList<ReceivedRequest> Received => received.ToArray();

    /// <summary>Every exchange that reached the server, whatever became of it.</summary>
    public int Arrived => Volatile.Read(ref arrived);

    public void Add(Fault fault)
    {
        if (fault.Times < 1) throw new ArgumentOutOfRangeException(nameof(fault), fault.Times, "A fault applies to at least one answer.");
        lock (gate) faults.Enqueue((fault, fault.Times));
    }

    public void Clear()
    {
        lock (gate) faults.Clear();
    }

    internal void Record(ReceivedRequest request) => received.Enqueue(request);

    /// <summary>Counts the exchange; the fault for its answer, if any; a fault is spent after its number of answers.</summary>
    internal Fault? Take()
    {
        Interlocked.Increment(ref arrived);
        lock (gate)
        {
            if (faults.Count == 0) return null;
            var (fault, left) = faults.Dequeue();
            if (left > 1)
            {
                var rest = faults.ToArray();
                faults.Clear();
                faults.Enqueue((fault, left - 1));
                foreach (var item in rest) faults.Enqueue(item);
            }
            return fault;
        }
    }
}

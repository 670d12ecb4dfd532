/*
 * Runs R3 work items once per call of Run and keeps those that ask to go on. Register only adds to
 * the incoming list, under the lock; Run moves that list into items before its pass, so a
 * registration made meanwhile cannot alter the list being enumerated.
 */
using R3;

namespace Velm.Engine;

/// <summary>
/// A frame provider run by the loop in one phase. Items registered while it runs wait for its next run.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly object gate = new();
    private readonly string phase;
    private List<IFrameRunnerWorkItem> incoming = new();
    private List<IFrameRunnerWorkItem> items = new();
    private List<IFrameRunnerWorkItem> keep = new();

    internal LoopFrameProvider(string phase) => this.phase = phase;

    public override long GetFrameCount() => Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (gate) incoming.Add(callback);
    }

    public int Count
    {
        get { lock (gate) return items.Count + incoming.Count; }
    }

    internal void Run()
    {
        lock (gate)
        {
            if (incoming.Count > 0)
            {
                items.AddRange(incoming);
                incoming.Clear();
            }
        }
        if (items.Count == 0) return;
        long frame = Time.FrameCount;
        foreach (var item in items)
        {
            bool again;
            try
            {
                again = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                // An item that throws is logged and dropped, and the rest of the pass still runs.
                Debug.LogException(e);
                again = false;
            }
            if (again) keep.Add(item);
        }
        (items, keep) = (keep, items);
        // After the swap this is the list just run; clearing it keeps its storage for the next
        // pass.
        keep.Clear();
    }

    public override string ToString() => phase;
}

using System.Collections.Concurrent;

namespace Velm.Engine;

/// <summary>
/// Work handed to the loop thread. Items run in the update phase: <see cref="Post"/> at the next pump,
/// <see cref="PostNextFrame"/> on a later frame than the one that posted it.
/// </summary>
public static class MainThread
{
    private static ConcurrentQueue<Action> soon = new();
    // A plain queue: ConcurrentQueue stops clearing dequeued slots once it has been peeked at, and would keep every
    // action (and all it captures) until its segment goes.
    private static readonly object laterGate = new();
    private static Queue<(Action Action, int Frame)> later = new();

    public static int ManagedThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == ManagedThreadId;

    /// <summary>Runs <paramref name="action"/> on the loop thread; safe to call from any thread.</summary>
    public static void Post(Action action) => soon.Enqueue(action);

    public static void PostNextFrame(Action action)
    {
        lock (laterGate) later.Enqueue((action, Time.FrameCount));
    }

    internal static void Pump()
    {
        for (var n = soon.Count; n > 0 && soon.TryDequeue(out var action); n--) Run(action);
        var frame = Time.FrameCount;
        while (NextDue(frame) is { } action) Run(action);
    }

    private static Action? NextDue(int frame)
    {
        lock (laterGate) return later.TryPeek(out var item) && item.Frame < frame ? later.Dequeue().Action : null;
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal static void Reset()
    {
        soon = new ConcurrentQueue<Action>();
        lock (laterGate) later = new Queue<(Action, int)>();
        ManagedThreadId = Environment.CurrentManagedThreadId;
    }
}

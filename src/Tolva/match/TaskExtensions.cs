using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Fire-and-forget for the match's asynchronous steps: a failure is written to the engine log, on the loop.</summary>
public static class TaskExtensions
{
    public static void Forget(this Task task) =>
        task.ContinueWith(
            static t => MainThread.Post(() => Debug.LogException(t.Exception!.InnerException ?? t.Exception)),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
}

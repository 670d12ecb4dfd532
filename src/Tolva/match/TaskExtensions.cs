using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Fire-and-forget for the match's asynchronous steps: a failure is written to the engine log.</summary>
public static class TaskExtensions
{
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            LogFailure(task);
            return;
        }
        task.ContinueWith(static t => LogFailure(t), TaskScheduler.FromCurrentSynchronizationContext());
    }

    private static void LogFailure(Task task)
    {
        if (task.Exception is { } failure) Debug.LogException(failure.InnerException ?? failure);
    }
}

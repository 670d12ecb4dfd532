using System.Runtime.CompilerServices;
using R3;

namespace Velm.Engine;

/// <summary>An operation that completes on a later frame of the loop; it can be awaited or observed.</summary>
public class AsyncOperation
{
    private readonly TaskCompletionSource completion = new();
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }

    public float Progress { get; protected set; }

    /// <summary>Why the operation failed; null while it runs and after a success.</summary>
    public Exception? OperationException { get; private set; }

    /// <summary>Raised on completion, success or failure; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    public Task Task => completion.Task;

    public TaskAwaiter GetAwaiter() => completion.Task.GetAwaiter();

    /// <summary>A one-value stream that emits on completion (or at once when already done), or ends with the failure.</summary>
    public Observable<AsyncOperation> AsObservable() =>
        Observable.Create<AsyncOperation, AsyncOperation>(this, static (observer, op) =>
        {
            void Handler(AsyncOperation o)
            {
                if (o.OperationException is { } error)
                {
                    observer.OnCompleted(Result.Failure(error));
                    return;
                }
                observer.OnNext(o);
                observer.OnCompleted();
            }
            op.Completed += Handler;
            return Disposable.Create(() => op.Completed -= Handler);
        });

    internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        completion.TrySetResult();
        RaiseCompleted();
    }

    internal void Fail(Exception error)
    {
        if (IsDone) return;
        IsDone = true;
        OperationException = error;
        completion.TrySetException(error);
        RaiseCompleted();
    }

    private void RaiseCompleted()
    {
        var handlers = completed;
        completed = null;
        Handlers.InvokeEach(handlers, h => h(this));
    }
}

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

    /// <summary>Raised on completion; a handler added afterwards runs at once.</summary>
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

    /// <summary>A one-value stream that emits on completion (or at once when already done).</summary>
    public Observable<AsyncOperation> AsObservable() =>
        Observable.Create<AsyncOperation, AsyncOperation>(this, static (observer, op) =>
        {
            void Handler(AsyncOperation o)
            {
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
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }

    internal void Fail(Exception error)
    {
        if (IsDone) return;
        IsDone = true;
        completion.TrySetException(error);
        completed = null;
    }
}

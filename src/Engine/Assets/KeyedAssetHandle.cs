using System.Runtime.CompilerServices;

namespace Velm.Engine;

/// <summary>A keyed load that completes on a later frame, with the asset or the reason it failed.</summary>
public sealed class KeyedAssetHandle<T> where T : EngineObject
{
    private readonly TaskCompletionSource<T> completion = new();
    private Action<KeyedAssetHandle<T>>? completed;

    internal KeyedAssetHandle(string key)
    {
        Key = key;
    }

    public string Key { get; }

    public bool IsDone { get; private set; }

    /// <summary>The asset once loaded; null while loading, after a failure and after release.</summary>
    public T? Result { get; private set; }

    /// <summary>Why the load failed; null otherwise.</summary>
    public Exception? OperationException { get; private set; }

    public Task<T> Task => completion.Task;

    internal bool IsReleased { get; private set; }

    /// <summary>Raised on completion, success or failure; a handler added afterwards runs at once.</summary>
    public event Action<KeyedAssetHandle<T>> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    public TaskAwaiter<T> GetAwaiter() => completion.Task.GetAwaiter();

    internal void Succeed(T asset)
    {
        Result = asset;
        IsDone = true;
        completion.SetResult(asset);
        RaiseCompleted();
    }

    internal void Fail(Exception error)
    {
        OperationException = error;
        IsDone = true;
        completion.SetException(error);
        RaiseCompleted();
    }

    internal void MarkReleased()
    {
        IsReleased = true;
        Result = null;
    }

    /// <summary>Each handler runs on its own: one that throws is logged and cannot keep the others, or the task,
    /// from hearing of the completion.</summary>
    private void RaiseCompleted()
    {
        var handlers = completed;
        completed = null;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<KeyedAssetHandle<T>>)handler)(this);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

namespace QV.AssetBundle;

/// <summary>
/// Disposes the wrapped disposable once the primary handle and every dependent handle taken from it are disposed;
/// each handle counts once however often it is disposed.
/// </summary>
public sealed class RefCountDisposable : IDisposable
{
    private readonly object gate = new();
    private IDisposable? disposable;
    private bool isPrimaryDisposed;
    private int count;

    public RefCountDisposable(IDisposable disposable) =>
        this.disposable = disposable ?? throw new ArgumentNullException(nameof(disposable));

    public bool IsDisposed
    {
        get { lock (gate) return disposable == null; }
    }

    /// <summary>A dependent handle; taken after the wrapped disposable is gone, it holds nothing.</summary>
    public IDisposable GetDisposable()
    {
        lock (gate)
        {
            if (disposable == null)
                return new Handle(null);
            count++;
            return new Handle(this);
        }
    }

    public void Dispose()
    {
        IDisposable? toDispose;
        lock (gate)
        {
            if (isPrimaryDisposed)
                return;
            isPrimaryDisposed = true;
            toDispose = TakeIfFree();
        }
        toDispose?.Dispose();
    }

    /// <summary>Disposes the wrapped disposable now, whatever handles remain.</summary>
    public void DisposeForce()
    {
        IDisposable? toDispose;
        lock (gate)
        {
            toDispose = disposable;
            disposable = null;
        }
        toDispose?.Dispose();
    }

    private void Release()
    {
        IDisposable? toDispose;
        lock (gate)
        {
            count--;
            toDispose = TakeIfFree();
        }
        toDispose?.Dispose();
    }

    private IDisposable? TakeIfFree()
    {
        if (!isPrimaryDisposed || count > 0)
            return null;
        var taken = disposable;
        disposable = null;
        return taken;
    }

    private sealed class Handle(RefCountDisposable? owner) : IDisposable
    {
        private RefCountDisposable? owner = owner;

        public void Dispose() => Interlocked.Exchange(ref owner, null)?.Release();
    }
}

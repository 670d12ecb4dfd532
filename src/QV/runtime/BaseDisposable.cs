namespace QV;

/// <summary>Base of objects that release their resources once. A finalised object releases only its unmanaged part.</summary>
public abstract class BaseDisposable : IDisposable
{
    protected bool disposed;

    ~BaseDisposable() => Dispose(true);

    public void Dispose()
    {
        Dispose(false);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases once; <paramref name="isDestruct"/> is true from the finaliser, where managed objects must not be touched.</summary>
    public void Dispose(bool isDestruct)
    {
        if (disposed)
            return;
        disposed = true;
        DisposeUnmanaged();
        if (!isDestruct)
            DisposeManaged();
    }

    protected virtual void DisposeUnmanaged() { }

    protected virtual void DisposeManaged() { }
}

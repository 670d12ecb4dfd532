namespace QV.AssetBundle;

/// <summary>
/// One value shared by several holders: each holder takes a handle, and the source is released once this primary
/// and every handle are disposed.
/// </summary>
public class RefCountDisposableResource<T> : BaseDisposable, IDisposableResource<T>
{
    private readonly IDisposableResource<T> src;
    private readonly RefCountDisposable refCounter;

    public RefCountDisposableResource(IDisposableResource<T> src)
    {
        this.src = src;
        refCounter = new RefCountDisposable(src);
    }

    public T Value => src.Value;

    public bool IsDisposed => refCounter.IsDisposed;

    /// <summary>Counts a resource whose value is <paramref name="val"/> and whose release runs <paramref name="dispose"/>.</summary>
    public static RefCountDisposableResource<T> Create(Action dispose, T val) =>
        new(DisposableResource.Create(R3.Disposable.Create(dispose), val));

    /// <summary>A handle with the same value whose disposal gives back one hold.</summary>
    public IDisposableResource<T> GetDisposableResource() => DisposableResource.Create(refCounter.GetDisposable(), src.Value);

    /// <summary>Takes one handle, then disposes this primary: the handle alone keeps the source alive.</summary>
    public IDisposableResource<T> DisposeAndGetDisposableResouce()
    {
        var handle = GetDisposableResource();
        Dispose();
        return handle;
    }

    /// <summary>Releases the source now, whatever handles remain; their values still answer.</summary>
    public void DisposeForce() => refCounter.DisposeForce();

    protected override void DisposeManaged() => refCounter.Dispose();
}

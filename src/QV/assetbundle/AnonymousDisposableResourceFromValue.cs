namespace QV.AssetBundle;

/// <summary>A fixed value; disposal disposes the given disposable.</summary>
public class AnonymousDisposableResourceFromValue<T>(IDisposable dispose, T value) : BaseDisposable, IDisposableResource<T>
{
    public T Value => value;

    protected override void DisposeManaged() => dispose.Dispose();
}

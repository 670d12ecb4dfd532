namespace QV.AssetBundle;

/// <summary>Another resource's value; disposal disposes that resource, then runs the action.</summary>
public class DisposableResourcePlusAction<T>(IDisposableResource<T> src, Action act) : BaseDisposable, IDisposableResource<T>
{
    public T Value => src.Value;

    protected override void DisposeManaged()
    {
        src.Dispose();
        act();
    }
}

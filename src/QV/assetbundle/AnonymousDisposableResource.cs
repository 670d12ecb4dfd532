namespace QV.AssetBundle;

/// <summary>A value read through a getter; disposal (also on finalisation) runs the action and drops the getter.</summary>
public class AnonymousDisposableResource<T> : BaseDisposable, IDisposableResource<T>
{
    private Action? disposeAction;
    private Func<T>? getter;

    public AnonymousDisposableResource(Action disposeAction, Func<T> getter)
    {
        this.disposeAction = disposeAction;
        this.getter = getter;
    }

    public T Value => getter != null ? getter() : default!;

    protected override void DisposeUnmanaged()
    {
        disposeAction?.Invoke();
        disposeAction = null;
        getter = null;
    }
}

using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>A value read through a getter; disposal (also on finalisation) runs the action and drops the getter.
/// The action releases engine objects, so a finaliser hands it to the loop thread instead of running it itself.</summary>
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
        var action = disposeAction;
        disposeAction = null;
        if (action == null)
            return;
        if (MainThread.IsCurrent)
            action();
        else
            MainThread.Post(action);
        getter = null;
    }
}

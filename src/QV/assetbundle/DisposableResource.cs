/*
 * Pairs values with the work that releases them by passing each factory's arguments to a wrapper
 * class; the engine-object factory builds on the fixed-value Create.
 */
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>Makes disposable resources.</summary>
public static class DisposableResource
{
    public static IDisposableResource<T> Create<T>(Action disposeAction, Func<T> getter) =>
        new AnonymousDisposableResource<T>(disposeAction, getter);

    public static IDisposableResource<T> Create<T>(IDisposable dispose, T value) =>
        new AnonymousDisposableResourceFromValue<T>(dispose, value);

    /// <summary>A resource whose disposal destroys the object if it still exists; null for no object.</summary>
    public static IDisposableResource<T>? CreateDestructionUponDisposal<T>(T? resource) where T : EngineObject
    {
        if (!resource.Exists())
            return null;
        return Create(R3.Disposable.Create(() =>
        {
            // Checked again at disposal, because the object may have been destroyed elsewhere
            // since it was wrapped.
            if (resource.Exists())
                EngineObject.Destroy(resource);
        }), resource);
    }

    /// <summary>
    /// The source is disposed before act runs, so an exception from that disposal skips act.
    /// </summary>
    public static IDisposableResource<T> DoOnDispose<T>(IDisposableResource<T> src, Action act) =>
        new DisposableResourcePlusAction<T>(src, act);

    public static RefCountDisposableResource<T> RefCount<T>(IDisposableResource<T> src) => new(src);
}

using R3;

namespace Velm.Engine;

/// <summary>Streams of a component's object phases, and lifetimes bound to components.</summary>
public static class ComponentObservableExtensions
{
    public static Observable<Unit> UpdateAsObservable(this Component component) => Trigger<ObservableUpdateTrigger>(component);

    public static Observable<Unit> FixedUpdateAsObservable(this Component component) => Trigger<ObservableFixedUpdateTrigger>(component);

    public static Observable<Unit> LateUpdateAsObservable(this Component component) => Trigger<ObservableLateUpdateTrigger>(component);

    /// <summary>Emits once when the object is destroyed (at once if it already is).</summary>
    public static Observable<Unit> OnDestroyAsObservable(this Component component)
    {
        if (component.IsDestroyed || component.GameObject.IsDestroyed) return Observable.Return(Unit.Default);
        return Trigger<ObservableDestroyTrigger>(component).Take(1);
    }

    /// <summary>
    /// Disposes <paramref name="disposable"/> when <paramref name="component"/> is destroyed (at once if it already is).
    /// A subscription that completes or is disposed before then is let go, with all it holds.
    /// </summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        if (component.IsDestroyed)
        {
            disposable.Dispose();
            return disposable;
        }
        Lifetime.Of(component).Add(disposable);
        return disposable;
    }

    private static Observable<Unit> Trigger<T>(Component component) where T : ObservableTriggerBase, new()
    {
        if (component.IsDestroyed) return Observable.Empty<Unit>();
        var trigger = component.GameObject.GetComponent<T>() ?? component.GameObject.AddComponent<T>();
        return trigger.AsObservable();
    }
}

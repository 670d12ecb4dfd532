/*
 * Turns the contact events of a component's object into R3 streams: each public method pairs a
 * trigger component type with one of its streams, and a shared helper finds that component on the
 * object or adds it on first use.
 */
using R3;

namespace Velm.Engine;

/// <summary>Streams of the contacts of a component's object (and, for a body, of its colliders below).</summary>
public static class PhysicsObservableExtensions
{
    public static Observable<Collider> OnTriggerEnterAsObservable(this Component component) =>
        Trigger<ObservableTriggerTrigger, Collider>(component, static t => t.Enter);

    public static Observable<Collider> OnTriggerStayAsObservable(this Component component) =>
        Trigger<ObservableTriggerTrigger, Collider>(component, static t => t.Stay);

    public static Observable<Collider> OnTriggerExitAsObservable(this Component component) =>
        Trigger<ObservableTriggerTrigger, Collider>(component, static t => t.Exit);

    public static Observable<Collision> OnCollisionEnterAsObservable(this Component component) =>
        Trigger<ObservableCollisionTrigger, Collision>(component, static t => t.Enter);

    public static Observable<Collision> OnCollisionExitAsObservable(this Component component) =>
        Trigger<ObservableCollisionTrigger, Collision>(component, static t => t.Exit);

    private static Observable<TValue> Trigger<T, TValue>(Component component, Func<T, Observable<TValue>> stream) where T : SceneComponent, new()
    {
        // A destroyed component gets a stream that completes at once without a value, and nothing
        // is added to its object.
        if (component.IsDestroyed) return Observable.Empty<TValue>();
        // Looking before adding lets later calls reuse the trigger component already there.
        var trigger = component.GameObject.GetComponent<T>() ?? component.GameObject.AddComponent<T>();
        return stream(trigger);
    }
}

/*
 * Turns an object's contact callbacks into R3 streams, one subject per callback, made when its
 * stream is first asked for. ContactReceivers asks Listens which kinds a script hears, and
 * ContactQueue then calls it only for those. Destroying the script completes its streams.
 */
using R3;

namespace Velm.Engine;

/// <summary>Hidden script that turns the trigger callbacks of its object into streams.</summary>
public sealed class ObservableTriggerTrigger : SceneComponent
{
    private Subject<Collider>? enter;
    private Subject<Collider>? stay;
    private Subject<Collider>? exit;

    /// <summary>
    /// Reading the property creates the subject, so from then on Listens answers true for that
    /// kind, subscribed or not.
    /// </summary>
    internal Observable<Collider> Enter => (enter ??= new Subject<Collider>()).AsObservable();
    internal Observable<Collider> Stay => (stay ??= new Subject<Collider>()).AsObservable();
    internal Observable<Collider> Exit => (exit ??= new Subject<Collider>()).AsObservable();

    internal bool Listens(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => enter != null,
        ContactKind.TriggerStay => stay != null,
        ContactKind.TriggerExit => exit != null,
        _ => false,
    };

    /// <summary>
    /// These overrides also make ContactReceivers list the script, since it drops types that
    /// declare no contact callback.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => enter?.OnNext(other);
    protected override void OnTriggerStay(Collider other) => stay?.OnNext(other);
    protected override void OnTriggerExit(Collider other) => exit?.OnNext(other);

    protected override void OnDestroy()
    {
        foreach (var subject in new[] { enter, stay, exit })
        {
            // Completing tells subscribers that the stream has ended; a stream nobody asked for is
            // null and skipped.
            subject?.OnCompleted();
            subject?.Dispose();
        }
    }
}

/// <summary>Hidden script that turns the collision callbacks of its object into streams.</summary>
public sealed class ObservableCollisionTrigger : SceneComponent
{
    private Subject<Collision>? enter;
    private Subject<Collision>? exit;

    internal Observable<Collision> Enter => (enter ??= new Subject<Collision>()).AsObservable();
    internal Observable<Collision> Exit => (exit ??= new Subject<Collision>()).AsObservable();

    /// <summary>
    /// A true answer for either kind makes ContactQueue build a Collision to deliver; trigger kinds
    /// fall through to false.
    /// </summary>
    internal bool Listens(ContactKind kind) => kind switch
    {
        ContactKind.CollisionEnter => enter != null,
        ContactKind.CollisionExit => exit != null,
        _ => false,
    };

    protected override void OnCollisionEnter(Collision collision) => enter?.OnNext(collision);
    protected override void OnCollisionExit(Collision collision) => exit?.OnNext(collision);

    protected override void OnDestroy()
    {
        foreach (var subject in new[] { enter, exit })
        {
            subject?.OnCompleted();
            subject?.Dispose();
        }
    }
}

/*
 * Each sealed trigger overrides one phase callback and forwards it through Raise to a subject held
 * by the base class. The subject is created on the first AsObservable call; until then Raise does
 * nothing.
 */
using R3;

namespace Velm.Engine;

/// <summary>Hidden script that turns a phase callback of its object into a stream.</summary>
public abstract class ObservableTriggerBase : SceneComponent
{
    private Subject<Unit>? subject;

    internal Observable<Unit> AsObservable() => (subject ??= new Subject<Unit>()).AsObservable();

    protected void Raise() => subject?.OnNext(Unit.Default);

    protected override void OnDestroy()
    {
        subject?.OnCompleted();
        subject?.Dispose();
    }
}

public sealed class ObservableUpdateTrigger : ObservableTriggerBase
{
    protected override void Update() => Raise();
}

public sealed class ObservableFixedUpdateTrigger : ObservableTriggerBase
{
    protected override void FixedUpdate() => Raise();
}

public sealed class ObservableLateUpdateTrigger : ObservableTriggerBase
{
    protected override void LateUpdate() => Raise();
}

public sealed class ObservableDestroyTrigger : ObservableTriggerBase
{
    protected override void OnDestroy()
    {
        // Must come before the base call, which completes and disposes the subject: afterwards
        // subscribers could no longer receive the value.
        Raise();
        base.OnDestroy();
    }
}

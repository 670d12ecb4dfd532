using R3;

namespace Velm.Engine;

/// <summary>Hidden script that turns a phase callback of its object into a stream.</summary>
public abstract class ObservableTriggerBase : SceneComponent
{
    private Subject<Unit>? subject;

    internal Observable<Unit> AsObservable() => (subject ??= new Subject<Unit>()).AsObservable();

    protected void Raise() => subject?.OnNext(Unit.Default);

    /// <summary>Ends the stream when the trigger goes, whether or not its object ever woke (OnDestroy needs that).</summary>
    internal override void DestroyNow()
    {
        OnGoing();
        subject?.OnCompleted();
        subject?.Dispose();
        base.DestroyNow();
    }

    /// <summary>The trigger is going; its stream is still open.</summary>
    private protected virtual void OnGoing() { }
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
    private protected override void OnGoing() => Raise();
}

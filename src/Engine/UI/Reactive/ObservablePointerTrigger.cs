/*
 * Feeds pointer handler calls on an object into R3 streams: each concrete trigger implements one
 * handler interface and hands the event to Raise, which pushes it into one subject shared by the
 * subscribers. The subject is made by the first AsObservable call, so events before that are
 * dropped, and OnDestroy completes it.
 */
using R3;

namespace Velm.Engine;

/// <summary>Hidden script that turns one pointer event of its object into a stream; it completes when the object goes.</summary>
public abstract class ObservablePointerTrigger : SceneComponent
{
    private Subject<PointerEventData>? subject;

    internal Observable<PointerEventData> AsObservable() => (subject ??= new Subject<PointerEventData>()).AsObservable();

    protected void Raise(PointerEventData eventData) => subject?.OnNext(eventData);

    protected override void OnDestroy()
    {
        subject?.OnCompleted();
        subject?.Dispose();
    }
}

public sealed class ObservablePointerClickTrigger : ObservablePointerTrigger, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => Raise(eventData);
}

public sealed class ObservablePointerDownTrigger : ObservablePointerTrigger, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => Raise(eventData);
}

public sealed class ObservablePointerUpTrigger : ObservablePointerTrigger, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData) => Raise(eventData);
}

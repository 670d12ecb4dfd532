/*
 * Turns control and pointer events into R3 streams by two routes. Control streams go through
 * FromEvent, which adds a listener to the control's event for each subscription and ends on the
 * control's destroy token. Pointer streams go through Trigger, which finds or adds a trigger
 * component on the object and returns the stream of its shared subject.
 */
using R3;

namespace Velm.Engine;

/// <summary>
/// Streams of interface events. Value streams of toggles, sliders and input fields start with the current
/// value; every stream completes when its control is destroyed.
/// </summary>
public static class UiObservableExtensions
{
    public static Observable<Unit> OnClickAsObservable(this Button button) =>
        FromEvent(button.OnClick, button);

    /// <summary>
    /// The starting value comes from a factory run at subscription, so a late subscriber gets the
    /// toggle's state at that moment, not at the time of this call.
    /// </summary>
    public static Observable<bool> OnValueChangedAsObservable(this Toggle toggle) =>
        FromEvent(toggle.OnValueChanged, toggle).Prepend(() => toggle.IsOn);

    public static Observable<float> OnValueChangedAsObservable(this Slider slider) =>
        FromEvent(slider.OnValueChanged, slider).Prepend(() => slider.Value);

    public static Observable<string> OnValueChangedAsObservable(this InputField inputField) =>
        FromEvent(inputField.OnValueChanged, inputField).Prepend(() => inputField.Text);

    public static Observable<string> OnEndEditAsObservable(this InputField inputField) =>
        FromEvent(inputField.OnEndEdit, inputField);

    /// <summary>Clicks on the component's object (a press and release on it).</summary>
    public static Observable<PointerEventData> OnPointerClickAsObservable(this Component component) =>
        Trigger<ObservablePointerClickTrigger>(component);

    public static Observable<PointerEventData> OnPointerDownAsObservable(this Component component) =>
        Trigger<ObservablePointerDownTrigger>(component);

    public static Observable<PointerEventData> OnPointerUpAsObservable(this Component component) =>
        Trigger<ObservablePointerUpTrigger>(component);

    private static Observable<Unit> FromEvent(UiEvent uiEvent, Component owner)
    {
        // A destroyed owner gives a stream that completes at once, with no listener added.
        if (owner.IsDestroyed) return Observable.Empty<Unit>();
        return Observable.FromEvent(h => uiEvent.AddListener(h), h => uiEvent.RemoveListener(h), owner.DestroyCancellationToken);
    }

    private static Observable<T> FromEvent<T>(UiEvent<T> uiEvent, Component owner)
    {
        if (owner.IsDestroyed) return Observable.Empty<T>();
        return Observable.FromEvent<T>(h => uiEvent.AddListener(h), h => uiEvent.RemoveListener(h), owner.DestroyCancellationToken);
    }

    private static Observable<PointerEventData> Trigger<T>(Component component) where T : ObservablePointerTrigger, new()
    {
        if (component.IsDestroyed) return Observable.Empty<PointerEventData>();
        // Reusing a trigger already on the object lets repeated calls share one subject. The
        // stream ends with that trigger, not with the component passed in.
        var trigger = component.GameObject.GetComponent<T>() ?? component.GameObject.AddComponent<T>();
        return trigger.AsObservable();
    }
}

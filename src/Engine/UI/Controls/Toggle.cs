/*
 * Stores a boolean and enables or disables a graphic to match it. Clicks and the IsOn setter both
 * end in Set, which notifies listeners, while SetIsOnWithoutNotify takes the same path silently.
 */
namespace Velm.Engine;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; its graphic (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn = true;
    [SerializeField] private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set { graphic = value; ShowGraphic(); }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    private void Set(bool value, bool notify)
    {
        // An unchanged value stops here, so a listener that writes the same value back causes no
        // loop.
        if (isOn == value) return;
        isOn = value;
        // Drawn before the event, so listeners find value and graphic already in step.
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.Enabled = isOn;
    }
}

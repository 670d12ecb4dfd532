/*
 * Keeps three flags about a control (pointer inside, pointer down, selected) and turns them,
 * together with whether it is interactable, into one state that colours a graphic. The event
 * handlers each change a flag and then call ShowState, which works out the state afresh, so a new
 * handler must do the same. Selection belongs to the current EventSystem; hasSelection only
 * mirrors it through the select and deselect callbacks.
 */
namespace Velm.Engine;

/// <summary>
/// The base of the controls: it can be switched off (<see cref="Interactable"/>), tints its target graphic by
/// its state, and becomes the selected object when pressed.
/// </summary>
public class Selectable : SceneComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private SelectableTransition transition = SelectableTransition.ColorTint;
    [SerializeField] private ColorBlock colors = ColorBlock.Default;

    private bool pointerInside;
    private bool pointerDown;
    private bool hasSelection;

    /// <summary>Whether the control reacts; when off it takes no clicks and shows its disabled tint.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            // Only the object that holds the selection gives it up, so switching off one control
            // leaves another's selection alone.
            if (!value && EventSystem.Current is { } events && events.CurrentSelectedGameObject == GameObject)
                events.SetSelectedGameObject(null);
            ShowState();
        }
    }

    /// <summary>The graphic tinted by the state; the graphic on the same object when none is set.</summary>
    public Graphic? TargetGraphic
    {
        // A found graphic is cached, while a failed lookup is repeated on the next read. Setting
        // null therefore falls back to this object's own graphic.
        get => targetGraphic ??= GetComponent<Graphic>();
        set
        {
            // The old graphic would otherwise keep the tint of the last state, since ShowState
            // only reaches the new one.
            if (targetGraphic != null) targetGraphic.TintColor = Color.White;
            targetGraphic = value;
            ShowState();
        }
    }

    public SelectableTransition Transition
    {
        get => transition;
        set { transition = value; ShowState(); }
    }

    public ColorBlock Colors
    {
        get => colors;
        set { colors = value; ShowState(); }
    }

    public RectTransform RectTransform => UiObjects.RectTransformOf(this);

    /// <summary>
    /// The first match wins: a control that is selected, hovered and held down reads Pressed, and
    /// after the release Selected rather than Highlighted.
    /// </summary>
    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual bool IsInteractable() => interactable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        EventSystem.Current?.SetSelectedGameObject(GameObject);
        pointerDown = true;
        ShowState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Not guarded by IsInteractable, so a control switched off in mid-press still drops the
        // flag.
        pointerDown = false;
        ShowState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ShowState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ShowState();
    }

    void ISelectHandler.OnSelect(BaseEventData eventData) => OnSelected(eventData);

    void IDeselectHandler.OnDeselect(BaseEventData eventData) => OnDeselected(eventData);

    /// <summary>This control became the selected object.</summary>
    protected virtual void OnSelected(BaseEventData eventData)
    {
        hasSelection = true;
        ShowState();
    }

    /// <summary>This control stopped being the selected object.</summary>
    protected virtual void OnDeselected(BaseEventData eventData)
    {
        hasSelection = false;
        ShowState();
    }

    protected override void OnEnable() => ShowState();

    protected override void OnDisable()
    {
        // A disabled control can miss the matching up and exit events, so both flags are cleared
        // here.
        pointerInside = pointerDown = false;
        if (hasSelection && EventSystem.Current is { } events && events.CurrentSelectedGameObject == GameObject)
            events.SetSelectedGameObject(null);
        hasSelection = false;
        // Comes last because deselecting above runs ShowState, which would tint the graphic again.
        if (TargetGraphic is { } graphic) graphic.TintColor = Color.White;
    }

    private void ShowState()
    {
        if (TargetGraphic is not { } graphic) return;
        graphic.TintColor = transition == SelectableTransition.ColorTint ? colors.For(CurrentSelectionState) : Color.White;
    }
}

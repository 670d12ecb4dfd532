/*
 * Holds a number within two limits and shows it by moving the anchors of a fill and a handle. A
 * press or drag goes through FollowPointer, which turns the screen point into a fraction of the
 * track; NormalizedValue maps that to the range, and Set clamps, rounds, stores, draws and
 * notifies. Changes to the limits or to rounding pass through Set as well, so the stored value is
 * brought into line with them at once.
 */
using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// A value between a minimum and a maximum, set by pressing on the track (the value jumps there) or dragging
/// the handle (which keeps its offset from the finger). The fill rectangle spans the track up to the value;
/// the handle's anchors sit at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private RectTransform? fillRect;
    [SerializeField] private RectTransform? handleRect;
    [SerializeField] private SliderDirection direction = SliderDirection.LeftToRight;
    [SerializeField] private float minValue;
    [SerializeField] private float maxValue = 1;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private float value;

    /// <summary>
    /// Distance from the handle's centre to the point where it was grabbed; zero when the press was
    /// on the track.
    /// </summary>
    private Vector2 dragOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; ShowValue(); }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; ShowValue(); }
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; ShowValue(); }
    }

    public float MinValue
    {
        get => minValue;
        // ShowValue is called again because Set returns early when the value stays the same, yet
        // its place in the range has moved: value 5 in 0..10 sits at 0.5, and with a minimum of 4
        // at about 0.17.
        set { minValue = Finite(value, nameof(MinValue)); Set(this.value, true); ShowValue(); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = Finite(value, nameof(MaxValue)); Set(this.value, true); ShowValue(); }
    }

    /// <summary>Whether the value moves in whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); ShowValue(); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // Limits that coincide leave no range to divide by, so the position reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // Cleared first, so that a press on the track doesn't inherit the offset of an earlier
        // grab.
        dragOffset = Vector2.Zero;
        if (handleRect != null
            && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.Position, eventData.EnterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.Position, eventData.PressEventCamera, out var onHandle))
            dragOffset = onHandle - handleRect.Rect.Center;
        else
            FollowPointer(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData);
    }

    /// <summary>A slider moves from the first pixel of a drag.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private void FollowPointer(PointerEventData eventData)
    {
        // Handle and fill are anchored relative to their parent, so the parent is the area to
        // measure in; without a usable one the slider's own rectangle serves.
        var track = (handleRect?.Parent ?? fillRect?.Parent) as RectTransform ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        var rect = track.Rect;
        local -= dragOffset;
        var axis = Vertical ? 1 : 0;
        var size = axis == 0 ? rect.Width : rect.Height;
        // A track without length would mean dividing by zero; the value is left as it is.
        if (size <= 0) return;
        // With a left edge at -50 and a width of 200, a local X of 30 gives (30 + 50) / 200 = 0.4,
        // or 0.6 once reversed.
        var t = Mathf.Clamp01(((axis == 0 ? local.X : local.Y) - (axis == 0 ? rect.XMin : rect.YMin)) / size);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float newValue, bool notify)
    {
        Finite(newValue, nameof(Value));
        // Math.Clamp throws when its minimum exceeds its maximum, so the limits are put in order
        // first.
        var clamped = Math.Clamp(newValue, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        // MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) clamped = MathF.Round(clamped);
        // Compared after clamping and rounding, so dragging on past the end of the track raises no
        // further events.
        if (value == clamped) return;
        value = clamped;
        ShowValue();
        if (notify) OnValueChanged.Invoke(clamped);
    }

    /// <summary>A value that is not a number would spread into the layout; it is refused instead.</summary>
    private static float Finite(float v, string name) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "A slider takes finite numbers only.");

    private void ShowValue()
    {
        var t = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // RightToLeft at 0.25 fills from 0.75 to 1 and puts the handle at 0.75.
            if (Reversed) SetAxis(ref min, axis, 1 - t);
            else SetAxis(ref max, axis, t);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1 - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}

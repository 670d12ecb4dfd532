using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Moves its content inside its viewport by drag and by the mouse wheel, clamped so that the content never
/// leaves a gap in the viewport (content smaller than the viewport stays where its pivot puts it).
/// </summary>
public class ScrollRect : SceneComponent, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private RectTransform? content;
    [SerializeField] private RectTransform? viewport;
    [SerializeField] private bool horizontal = true;
    [SerializeField] private bool vertical = true;
    [SerializeField] private float scrollSensitivity = 30;

    private Vector2 dragStart;
    private Vector2 contentStart;
    private bool dragging;
    private Vector2 lastNormalized = new(float.NaN);

    /// <summary>Raised with the normalised position when the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible area; this object's rectangle when none is set.</summary>
    public RectTransform Viewport
    {
        get => viewport ?? UiObjects.RectTransformOf(this);
        set => viewport = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    /// <summary>Canvas units moved per step of the mouse wheel.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = value;
    }

    /// <summary>0 shows the content's left (bottom) end, 1 its right (top) end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(NormalizedOn(0), NormalizedOn(1));
        set
        {
            SetNormalizedOn(0, value.X);
            SetNormalizedOn(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedOn(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedOn(1, value);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => dragging = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !IsActiveAndEnabled) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.PressPosition, eventData.PressEventCamera, out dragStart))
            return;
        contentStart = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null || !IsActiveAndEnabled) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, eventData.PressEventCamera, out var now))
            return;
        var moved = now - dragStart;
        if (!horizontal) moved.X = 0;
        if (!vertical) moved.Y = 0;
        content.AnchoredPosition = contentStart + moved;
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null || !IsActiveAndEnabled) return;
        var delta = eventData.ScrollDelta;
        // A wheel turned down moves the view down the content, so the content goes up.
        if (vertical && !horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        var move = new Vector2(horizontal ? -delta.X : 0, vertical ? -delta.Y : 0) * scrollSensitivity;
        content.AnchoredPosition += move;
        Clamp();
    }

    protected override void LateUpdate()
    {
        Clamp();
        var normalized = NormalizedPosition;
        if (normalized == lastNormalized) return;
        var first = float.IsNaN(lastNormalized.X);
        lastNormalized = normalized;
        if (!first) OnValueChanged.Invoke(normalized);
    }

    /// <summary>Moves the content back so that it covers the viewport where it can.</summary>
    public void Clamp()
    {
        if (content == null) return;
        var (view, bounds) = Bounds();
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            float vMin = Get(view.Min, axis), vMax = Get(view.Max, axis), cMin = Get(bounds.Min, axis), cMax = Get(bounds.Max, axis);
            var o = cMin > vMin ? vMin - cMin : cMax < vMax ? vMax - cMax : 0;
            if (axis == 0) offset.X = o;
            else offset.Y = o;
        }
        if (offset.LengthSquared() > 1e-8f) content.AnchoredPosition += offset;
    }

    /// <summary>
    /// The viewport's rectangle and the content's bounds in viewport space; content smaller than the viewport
    /// counts as the viewport's size, placed by the content's pivot.
    /// </summary>
    private (Rect View, Rect Content) Bounds()
    {
        var view = Viewport.Rect;
        var r = content!.Rect;
        var min = Flat(Viewport.InverseTransformPoint(content.TransformPoint(new Vector3(r.XMin, r.YMin, 0))));
        var max = Flat(Viewport.InverseTransformPoint(content.TransformPoint(new Vector3(r.XMax, r.YMax, 0))));
        var size = max - min;
        var excess = view.Size - size;
        var pivot = content.Pivot;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; size.X = view.Width; }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; size.Y = view.Height; }
        return (view, new Rect(min, size));
    }

    private float NormalizedOn(int axis)
    {
        if (content == null) return 0;
        var (view, bounds) = Bounds();
        var spare = Get(bounds.Size, axis) - Get(view.Size, axis);
        if (spare <= 1e-4f) return 0;
        return (Get(view.Min, axis) - Get(bounds.Min, axis)) / spare;
    }

    private void SetNormalizedOn(int axis, float value)
    {
        if (content == null) return;
        var (view, bounds) = Bounds();
        var spare = Get(bounds.Size, axis) - Get(view.Size, axis);
        var target = Get(view.Min, axis) - Mathf.Clamp01(value) * MathF.Max(0, spare);
        var shift = target - Get(bounds.Min, axis);
        var position = content.AnchoredPosition;
        if (axis == 0) position.X += shift;
        else position.Y += shift;
        content.AnchoredPosition = position;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

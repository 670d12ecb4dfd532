using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// A transform laid out inside its parent's rectangle. The anchors mark a part of the parent rectangle (a
/// point when both are equal); the size delta is added to that part's size; the pivot is the point of this
/// rectangle (0..1 of it) that sits at the anchored position, measured from the anchors' reference point.
/// When the parent rectangle changes, the anchored position is kept and the local position follows.
/// </summary>
public sealed class RectTransform : Transform
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 sizeDelta = new(100, 100);
    // The parent rectangle this layout was last made against, kept with copies so their positions stay true.
    [SerializeField] private Rect parentRect;
    [SerializeField] private bool hasParentRect;

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Anchor(value, anchorMax, pivot);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Anchor(anchorMin, value, pivot);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Anchor(anchorMin, anchorMax, value);
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => Flat(LocalPosition) - AnchorReference(ParentRect);
        set => LocalPosition = new Vector3(AnchorReference(ParentRect) + value, LocalPosition.Z);
    }

    /// <summary>The size minus the size of the part of the parent that the anchors span.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value) return;
            sizeDelta = value;
            NotifyChildren();
        }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * pivot;
        }
    }

    /// <summary>This rectangle in its own space: the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size(ParentRect);
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta takes the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect.Size;
        var delta = sizeDelta;
        if (axis == Axis.Horizontal) delta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else delta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>The corners in this rectangle's space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        CheckCorners(corners);
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var toWorld = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], toWorld);
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (!worldPositionStays)
        {
            ParentRectChanged();
            return;
        }
        parentRect = LiveParentRect();
        hasParentRect = true;
        NotifyChildren();
    }

    private Rect ParentRect
    {
        get
        {
            if (!hasParentRect)
            {
                parentRect = LiveParentRect();
                hasParentRect = true;
            }
            return parentRect;
        }
    }

    private Rect LiveParentRect() => Parent is RectTransform p ? p.Rect : default;

    /// <summary>The parent's rectangle may have changed: keep the anchored position against the new one.</summary>
    private void ParentRectChanged()
    {
        var before = ParentRect;
        var now = LiveParentRect();
        if (before == now) return;
        var anchored = Flat(LocalPosition) - AnchorReference(before);
        parentRect = now;
        LocalPosition = new Vector3(AnchorReference(now) + anchored, LocalPosition.Z);
        NotifyChildren();
    }

    private void Anchor(Vector2 min, Vector2 max, Vector2 newPivot)
    {
        if (min == anchorMin && max == anchorMax && newPivot == pivot) return;
        var anchored = AnchoredPosition;
        anchorMin = min;
        anchorMax = max;
        pivot = newPivot;
        AnchoredPosition = anchored;
        NotifyChildren();
    }

    private void NotifyChildren()
    {
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) child.ParentRectChanged();
    }

    private Vector2 Size(Rect parent) => parent.Size * (anchorMax - anchorMin) + sizeDelta;

    private Vector2 AnchorReference(Rect parent) =>
        parent.Min + parent.Size * (anchorMin + (anchorMax - anchorMin) * pivot);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void CheckCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Four corners need an array of at least four.", nameof(corners));
    }
}

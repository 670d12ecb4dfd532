using System.Numerics;

namespace Velm.Engine;

/// <summary>Something a canvas draws in its rectangle; a raycast target also takes pointer events.</summary>
public abstract class Graphic : Behaviour, IHasColor
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether pointer events stop at this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The colour a selectable lays over this graphic's own (its colour tint).</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>The colour drawn: the graphic's colour times the tint.</summary>
    public Color DrawColor => color * TintColor;

    public RectTransform RectTransform => UiObjects.RectTransformOf(this);

    /// <summary>The nearest canvas above this graphic, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Whether a screen point falls on this graphic, inside every mask above it.</summary>
    public bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera)) return false;
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } mask
                && !RectTransformUtility.RectangleContainsScreenPoint(mask.RectTransform, screenPoint, eventCamera))
                return false;
        return true;
    }
}

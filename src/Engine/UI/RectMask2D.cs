namespace Velm.Engine;

/// <summary>Clips what its object's children draw, and where they take pointer events, to its rectangle.</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform RectTransform => UiObjects.RectTransformOf(this);
}

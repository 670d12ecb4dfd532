namespace Velm.Engine;

/// <summary>
/// Sizes its rectangle's height to what the vertical layout group on the same object needs, after the scripts'
/// updates, every frame (a scroll view's content grows with its list).
/// </summary>
public sealed class ContentSizeFitter : SceneComponent
{
    [SerializeField] private FitMode verticalFit = FitMode.PreferredSize;

    public enum FitMode
    {
        Unconstrained = 0,
        PreferredSize = 2,
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => verticalFit = value;
    }

    /// <summary>Sets the height now.</summary>
    public void Fit()
    {
        if (verticalFit != FitMode.PreferredSize || GetComponent<VerticalLayoutGroup>() is not { } group) return;
        var rt = UiObjects.RectTransformOf(this);
        var height = group.PreferredHeight;
        if (MathF.Abs(rt.Rect.Height - height) > 1e-3f) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    protected override void LateUpdate() => Fit();
}

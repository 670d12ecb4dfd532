using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Sets the scale factor of the canvas on its object. Scaling with the screen size blends the width and height
/// ratios of the screen to the reference resolution logarithmically: a match of 0 follows the width, 1 the
/// height, 0.5 their geometric mean.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [SerializeField] private UiScaleMode uiScaleMode = UiScaleMode.ConstantPixelSize;
    [SerializeField] private Vector2 referenceResolution = new(800, 600);
    [SerializeField] private float matchWidthOrHeight;
    [SerializeField] private float scaleFactor = 1;

    public UiScaleMode UiScaleMode
    {
        get => uiScaleMode;
        set { uiScaleMode = value; RefreshCanvas(); }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; RefreshCanvas(); }
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = value; RefreshCanvas(); }
    }

    /// <summary>The scale factor in constant pixel size mode.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set { scaleFactor = value; RefreshCanvas(); }
    }

    /// <summary>The canvas scale factor this scaler gives for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (uiScaleMode == UiScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0) return 1;
        var logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2, Mathf.Lerp(logWidth, logHeight, matchWidthOrHeight));
    }

    internal override void OnBecameEnabled() => RefreshCanvas();

    internal override void OnBecameDisabled() => RefreshCanvas();

    private void RefreshCanvas() => GetComponent<Canvas>()?.Refresh();
}

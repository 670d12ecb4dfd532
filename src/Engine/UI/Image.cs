namespace Velm.Engine;

/// <summary>A sprite, or a plain colour without one, tinted by the colour; a filled image shows a part of it.</summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private ImageType type = ImageType.Simple;
    [SerializeField] private FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] private int fillOrigin;
    [SerializeField] private float fillAmount = 1;
    [SerializeField] private bool fillClockwise = true;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>Where the fill starts (see <see cref="Velm.Engine.FillMethod"/>).</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value)
            ? throw new ArgumentOutOfRangeException(nameof(FillAmount), value, "A fill amount is a number from 0 to 1.")
            : Mathf.Clamp01(value);
    }

    /// <summary>The turn of a radial fill.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }
}

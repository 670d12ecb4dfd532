using System.Numerics;

namespace Velm.Engine;

/// <summary>
/// Rings its object's <see cref="Text"/> with a copy in <see cref="EffectColor"/>, drawn behind the letters at
/// <see cref="EffectDistance"/> in every direction, so that the text reads on light and dark ground alike.
/// </summary>
public sealed class Outline : Behaviour
{
    [SerializeField] private Color effectColor = new(0f, 0f, 0f, 0.8f);
    [SerializeField] private Vector2 effectDistance = new(2f, 2f);

    /// <summary>The ring's colour; its alpha is multiplied by the text's.</summary>
    public Color EffectColor
    {
        get => effectColor;
        set => effectColor = value;
    }

    /// <summary>How far the ring reaches out from the letters, in canvas units, across and up.</summary>
    public Vector2 EffectDistance
    {
        get => effectDistance;
        set => effectDistance = float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? Vector2.Abs(value)
            : throw new ArgumentOutOfRangeException(nameof(value), value, "An outline's distance is a finite size.");
    }
}

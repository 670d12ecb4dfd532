/*
 * Holds colour and alpha as two separate key lists, each split into a times array and a values
 * array that share an index. SetKeys sorts copies of its input and rebuilds all four arrays,
 * because Evaluate searches them with Keys.Segment, which needs ascending times. Evaluate looks up
 * the two lists independently, so they may differ in length and timing.
 */
namespace Velm.Engine;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>Colour and alpha keys over 0..1, blended linearly; white and opaque where it has no keys.</summary>
[Serializable]
public sealed class Gradient
{
    [SerializeField] private float[] colorTimes = [];
    [SerializeField] private Color[] colors = [];
    [SerializeField] private float[] alphaTimes = [];
    [SerializeField] private float[] alphas = [];

    public GradientColorKey[] ColorKeys => colors.Select((c, i) => new GradientColorKey(c, colorTimes[i])).ToArray();
    public GradientAlphaKey[] AlphaKeys => alphas.Select((a, i) => new GradientAlphaKey(a, alphaTimes[i])).ToArray();

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        var c = Keys.SortedByTime(colorKeys, static k => k.Time);
        var a = Keys.SortedByTime(alphaKeys, static k => k.Time);
        colorTimes = new float[c.Length];
        colors = new Color[c.Length];
        for (var i = 0; i < c.Length; i++) (colors[i], colorTimes[i]) = (c[i].Color, c[i].Time);
        alphaTimes = new float[a.Length];
        alphas = new float[a.Length];
        for (var i = 0; i < a.Length; i++) (alphas[i], alphaTimes[i]) = (a[i].Alpha, a[i].Time);
    }

    /// <summary>A gradient from one colour to another, alpha included.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys([new(from, 0), new(to, 1)], [new(from.A, 0), new(to.A, 1)]);
        return g;
    }

    public Color Evaluate(float time)
    {
        var c = Color.White;
        if (colors.Length > 0)
        {
            var i = Keys.Segment(colorTimes, time, out var t);
            // Past the last key Segment returns the last index with t = 0, and Min keeps the
            // neighbour in range. With keys at 0.2 and 0.8, time 0.5 blends half-way, while 0.9
            // gives the second colour.
            c = Color.Lerp(colors[i], colors[Math.Min(i + 1, colors.Length - 1)], t);
        }
        // Drops the alpha blended from the colour keys; only alpha keys count, hence Between
        // passes alpha separately.
        c.A = 1;
        if (alphas.Length > 0)
        {
            var i = Keys.Segment(alphaTimes, time, out var t);
            c.A = Mathf.Lerp(alphas[i], alphas[Math.Min(i + 1, alphas.Length - 1)], t);
        }
        return c;
    }
}

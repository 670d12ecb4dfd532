namespace Velm.Engine;

/// <summary>The font metrics that text layout uses: an approximation until a host with a font installs its own.</summary>
public static class TextMetrics
{
    private static readonly ITextMeasurer Approximate = new ApproximateTextMeasurer();

    static TextMetrics() => ResetRegistry.Register(static () => Measurer = Approximate);

    public static ITextMeasurer Measurer { get; set; } = Approximate;
}

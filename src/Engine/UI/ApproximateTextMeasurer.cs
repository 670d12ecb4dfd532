namespace Velm.Engine;

/// <summary>
/// Font metrics without a font: half the size for narrow characters, the full size for wide ones. It keeps
/// layout working where no font is loaded (headless runs); a window's host installs the real font's metrics.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance(int codepoint, float fontSize) =>
        TextLayout.IsWide(codepoint) ? fontSize : fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

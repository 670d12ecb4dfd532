namespace Velm.Engine.Raylib;

/// <summary>Text layout metrics of the window's font: each character's advance, as the font service draws it.</summary>
internal sealed class FontMeasurer(FontService fonts) : ITextMeasurer
{
    private const float ReferenceSize = 48;
    private readonly Dictionary<int, float> advances = new();

    public float Advance(int codepoint, float fontSize)
    {
        if (!advances.TryGetValue(codepoint, out var advance))
        {
            // Twice the character less once: the advance with the spacing the font adds between characters.
            var one = char.ConvertFromUtf32(codepoint);
            advance = fonts.MeasureText(one + one, ReferenceSize).X - fonts.MeasureText(one, ReferenceSize).X;
            advances[codepoint] = advance;
        }
        return advance * fontSize / ReferenceSize;
    }

    public float LineHeight(float fontSize) => FontService.LineHeight(fontSize);
}

namespace Velm.Engine;

/// <summary>Font metrics that text layout needs: the advance of each character and the height of a line.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size, in the same units as the size.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance between the tops of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}

namespace Velm.Engine.Raylib;

/// <summary>Where each glyph's image lies in an atlas of <see cref="Width"/> × <see cref="Height"/> pixels.</summary>
/// <param name="Positions">The top left of each glyph's image, in the order the glyphs were given; (0, 0) for an empty one.</param>
internal sealed record GlyphLayout(int Width, int Height, (int X, int Y)[] Positions);

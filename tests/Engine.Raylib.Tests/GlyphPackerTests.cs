/*
 * Checks the atlas layouts that GlyphPacker.Pack returns for several sets of glyph sizes. Sets
 * supplies the sizes, and the one theory claims the pixels of each glyph, padding included, in a
 * map of the atlas. A pixel claimed twice is an overlap. The sizes of the atlas must be powers of
 * two, and its area must stay in proportion to what the glyphs need.
 */
using System.Numerics;

namespace Velm.Engine.Raylib.Tests;

public sealed class GlyphPackerTests
{
    private const int Padding = 4;

    /// <summary>
    /// The formulas in the first set spread widths over 18 to 62 and heights over 20 to 91 in a
    /// fixed order, so each run packs the same sizes.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[]> Sets => new()
    {
        // Narrow Latin and a few full-width kana at 96 px: the mix raylib's estimate left rows short for.
        { "latin and kana", [.. Enumerable.Range(0, 95).Select(i => (18 + i * 37 % 45, 20 + i * 53 % 72)), .. Enumerable.Repeat((84, 88), 12)] },
        { "one glyph wider than the estimate", [(600, 30), (10, 10), (12, 14), (8, 30)] },
        { "glyphs taller than the size", [.. Enumerable.Repeat((40, 40), 30), (40, 130), (20, 120)] },
        { "blank and missing glyphs among inked ones", [(0, 0), (30, 96), (0, 96), (25, 0), (50, 60), (0, 0)] },
        { "many kanji", [.. Enumerable.Repeat((90, 92), 2000)] },
        { "nothing to pack", [(0, 0), (0, 0)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_gets_its_own_padded_place_inside_a_power_of_two_atlas(string set, (int Width, int Height)[] glyphs)
    {
        var layout = GlyphPacker.Pack(glyphs, Padding);

        Assert.True(BitOperations.IsPow2(layout.Width) && BitOperations.IsPow2(layout.Height), $"{set}: {layout.Width} × {layout.Height}");
        var taken = new bool[layout.Width * layout.Height];
        long area = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var (width, height) = glyphs[i];
            var (x, y) = layout.Positions[i];
            // A glyph without ink claims no pixels, but it still needs an entry in Positions, and
            // that must be (0, 0).
            if (width == 0 || height == 0)
            {
                Assert.Equal((0, 0), (x, y));
                continue;
            }
            // Padding counts on both sides: a 10 × 10 glyph takes 18 × 18, or 324 pixels. The cast
            // keeps the product from overflowing an int.
            area += (long)(width + 2 * Padding) * (height + 2 * Padding);
            Assert.True(x >= Padding && y >= Padding && x + width + Padding <= layout.Width && y + height + Padding <= layout.Height,
                $"{set}: glyph {i} at ({x}, {y}) leaves the atlas or its padding");
            for (var py = y - Padding; py < y + height + Padding; py++)
                for (var px = x - Padding; px < x + width + Padding; px++)
                {
                    Assert.False(taken[py * layout.Width + px], $"{set}: glyph {i} overlaps another at ({px}, {py})");
                    taken[py * layout.Width + px] = true;
                }
        }
        // With nothing to pack the area is 0 and the limit becomes 1, which only a 1 × 1 atlas
        // meets.
        Assert.True((long)layout.Width * layout.Height <= Math.Max(8 * area, 1), $"{set}: {layout.Width} × {layout.Height} for {area} px of glyphs");
    }
}

using System.Numerics;

namespace Velm.Engine.Raylib;

/// <summary>
/// Lays glyph images out in shelves, tallest first, in an atlas sized so that every one fits: the width is the
/// smallest power of two whose shelves are no taller than it, the height the power of two that holds the shelves.
/// Each glyph keeps <c>padding</c> clear pixels on every side, so bilinear sampling never bleeds a neighbour in.
/// </summary>
internal static class GlyphPacker
{
    public static GlyphLayout Pack(ReadOnlySpan<(int Width, int Height)> glyphs, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var order = new int[glyphs.Length];
        var keys = new long[glyphs.Length];
        long area = 0;
        var widest = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            order[i] = i;
            // Tallest first; the index breaks ties, so glyphs of one height keep the order given.
            keys[i] = (IsEmpty(glyphs[i]) ? 0 : -(long)glyphs[i].Height) * glyphs.Length + i;
            if (IsEmpty(glyphs[i])) continue;
            area += (long)(glyphs[i].Width + 2 * padding) * (glyphs[i].Height + 2 * padding);
            widest = Math.Max(widest, glyphs[i].Width + 2 * padding);
        }
        Array.Sort(keys, order);

        var positions = new (int X, int Y)[glyphs.Length];
        var width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)))));
        int used;
        while ((used = Shelve(glyphs, order, padding, width, positions)) > width) width *= 2;
        return new GlyphLayout(width, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(used, 1)), positions);
    }

    private static bool IsEmpty((int Width, int Height) glyph) => glyph.Width <= 0 || glyph.Height <= 0;

    /// <summary>Places the glyphs shelf by shelf across <paramref name="width"/>; answers the height the shelves take.</summary>
    private static int Shelve(ReadOnlySpan<(int Width, int Height)> glyphs, int[] order, int padding, int width, (int X, int Y)[] positions)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = glyphs[i];
            if (IsEmpty(glyphs[i]))
            {
                positions[i] = (0, 0);
                continue;
            }
            if (x + w + 2 * padding > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            positions[i] = (x + padding, y + padding);
            x += w + 2 * padding;
            shelf = Math.Max(shelf, h + 2 * padding);
        }
        return y + shelf;
    }
}

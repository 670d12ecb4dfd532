using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// Loads a raylib font of the given characters into an atlas that holds every glyph the face has. raylib's own
/// loader sizes its atlas from an estimate and drops the last glyphs when its rows run out, so the atlas is laid
/// out here instead. Everything the font points to is allocated by raylib, so <c>UnloadFont</c> frees it.
/// </summary>
internal static unsafe class AtlasFont
{
    /// <summary>Clear pixels kept around each glyph; raylib's text drawing samples this far past a glyph's rectangle.</summary>
    public const int Padding = 4;

    /// <summary>The font, or null when the face cannot be read or the atlas cannot become a texture.</summary>
    public static Font? Load(byte[] face, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* points = codepoints)
            glyphs = RL.LoadFontData(data, face.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var count = codepoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
            if (glyphs[i].Image.Data != null) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var layout = GlyphPacker.Pack(sizes, Padding);

        var pixels = Pixels(glyphs, sizes, layout);
        Raylib_cs.Texture2D texture;
        fixed (byte* p = pixels)
            texture = RL.LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = p, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha,
            });
        if (texture.Id == 0)
        {
            RL.UnloadFontData(glyphs, count);
            return null;
        }
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
            recs[i] = new Rectangle(layout.Positions[i].X, layout.Positions[i].Y, sizes[i].Width, sizes[i].Height);
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>The atlas as white with each glyph's coverage for alpha, as raylib's own atlases are.</summary>
    private static byte[] Pixels(GlyphInfo* glyphs, (int Width, int Height)[] sizes, GlyphLayout layout)
    {
        var pixels = new byte[layout.Width * layout.Height * 2];
        for (var i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        for (var i = 0; i < sizes.Length; i++)
        {
            var (width, height) = sizes[i];
            var source = (byte*)glyphs[i].Image.Data;
            var (left, top) = layout.Positions[i];
            for (var y = 0; y < height; y++)
            {
                var row = ((top + y) * layout.Width + left) * 2 + 1;
                for (var x = 0; x < width; x++) pixels[row + 2 * x] = source[y * width + x];
            }
        }
        return pixels;
    }
}

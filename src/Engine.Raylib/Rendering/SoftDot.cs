/*
 * Fills a 64 by 64 RGBA buffer in managed memory, uploads it once as a bilinear texture and hands
 * it over without keeping a reference, so releasing it is up to the caller.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>A white disc whose alpha fades from the centre to the rim: blob shadows and untextured particles.</summary>
internal static unsafe class SoftDot
{
    private const int Size = 64;

    public static Raylib_cs.Texture2D Create()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Samples at pixel centres, scaled to -1..1: x = 0 gives -0.984 and x = 63 gives
                // 0.984, so the disc is symmetric.
                var dx = (x + 0.5f) / Size * 2 - 1;
                var dy = (y + 0.5f) / Size * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = Mathf.Clamp01(1 - d);
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Smoothstep flattens the fade at both ends: halfway out, 0.25 * 2 * 255 = 127.5,
                // stored as 127.
                pixels[i + 3] = (byte)(alpha * alpha * (3 - 2 * alpha) * 255);
            }
        uint id;
        fixed (byte* data = pixels) id = Rlgl.LoadTexture(data, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Raylib_cs.Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}

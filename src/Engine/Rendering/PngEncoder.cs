using StbImageWriteSharp;

namespace Velm.Engine;

/// <summary>Writes 8-bit RGBA PNG files.</summary>
internal static class PngEncoder
{
    /// <param name="pixels">Rows from the bottom up, as textures keep them.</param>
    /// <param name="width">Pixels in a row.</param>
    /// <param name="height">Rows.</param>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var topDown = new byte[width * height * 4];
        var o = 0;
        for (var y = height - 1; y >= 0; y--)
        {
            foreach (var c in pixels.Slice(y * width, width))
            {
                topDown[o++] = c.R;
                topDown[o++] = c.G;
                topDown[o++] = c.B;
                topDown[o++] = c.A;
            }
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(topDown, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}

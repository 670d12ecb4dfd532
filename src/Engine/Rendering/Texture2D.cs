using StbImageSharp;

namespace Velm.Engine;

/// <summary>
/// An image in memory, rows from the bottom up (pixel (0, 0) is the bottom left). Edits show once
/// <see cref="Apply"/> is called; <see cref="Version"/> tells a renderer when to upload again.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private Color32[] pixels;

    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
    }

    /// <summary>A copy of the size and pixels of <paramref name="source"/> (what Instantiate makes of a texture).</summary>
    private Texture2D(Texture2D source)
    {
        Width = source.Width;
        Height = source.Height;
        pixels = (Color32[])source.pixels.Clone();
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Increases with every applied change.</summary>
    public int Version { get; private set; }

    internal ReadOnlySpan<Color32> PixelData => pixels;

    /// <summary>
    /// Replaces size and pixels with a PNG or JPEG image. Returns false, and leaves the texture as it was, when the
    /// bytes are no image it can read.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Texture {Name}: not a readable image ({e.Message}).");
            return false;
        }
        var loaded = new Color32[image.Width * image.Height];
        var data4 = image.Data;
        for (var y = 0; y < image.Height; y++)
        {
            var src = (image.Height - 1 - y) * image.Width * 4;
            var dst = y * image.Width;
            for (var x = 0; x < image.Width; x++, src += 4)
                loaded[dst + x] = new Color32(data4[src], data4[src + 1], data4[src + 2], data4[src + 3]);
        }
        Width = image.Width;
        Height = image.Height;
        pixels = loaded;
        Version++;
        return true;
    }

    /// <summary>The pixels as a PNG file.</summary>
    public byte[] EncodeToPng() => PngEncoder.Encode(pixels, Width, Height);

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = color;

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public Color[] GetPixels() => Array.ConvertAll(pixels, c => (Color)c);

    public void SetPixels32(Color32[] colors)
    {
        CheckLength(colors);
        colors.CopyTo(pixels, 0);
    }

    public void SetPixels(Color[] colors)
    {
        CheckLength(colors);
        for (var i = 0; i < colors.Length; i++) pixels[i] = colors[i];
    }

    /// <summary>Makes the edits made since the last call visible.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} × {Height} texture.");
        return y * Width + x;
    }

    private void CheckLength<T>(T[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != pixels.Length)
            throw new ArgumentException($"{colors.Length} colours for a {Width} × {Height} texture.", nameof(colors));
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture cannot be {width} × {height}.");
    }
}

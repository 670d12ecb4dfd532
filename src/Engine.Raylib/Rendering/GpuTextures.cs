using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// The GPU copies of engine textures, uploaded on first use and after each applied change. Rows go up from the
/// bottom as in the engine, so texture coordinate v = 0 is the image's bottom edge.
/// </summary>
public sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture2D, (Raylib_cs.Texture2D Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> gone = new();

    /// <summary>The GPU texture of an engine texture (uploaded if it is new or has changed).</summary>
    public Raylib_cs.Texture2D Get(Texture2D texture)
    {
        if (uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                fixed (Color32* data = texture.PixelData)
                    Rlgl.UpdateTexture(entry.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, data);
                uploaded[texture] = (entry.Gpu, texture.Version);
                return entry.Gpu;
            }
            RL.UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture);
        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>
    /// Draws part of a texture into a screen rectangle. <paramref name="source"/> is in texture pixels from the
    /// bottom left (as <see cref="Sprite.Rect"/>); <paramref name="destination"/> in screen pixels from the top left.
    /// </summary>
    public void Draw(Texture2D texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0)
    {
        var gpu = Get(texture);
        // Rows are stored bottom-up: a source of negative height reads them top-down.
        var from = new Rectangle(source.X, source.Y, source.Width, -source.Height);
        var to = new Rectangle(destination.X, destination.Y, destination.Width, destination.Height);
        var color = new Raylib_cs.Color(ToByte(tint.R), ToByte(tint.G), ToByte(tint.B), ToByte(tint.A));
        RL.DrawTexturePro(gpu, from, to, System.Numerics.Vector2.Zero, rotationDegrees, color);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    /// <summary>Frees the GPU copies of destroyed textures.</summary>
    public void ReleaseDestroyed()
    {
        foreach (var (texture, entry) in uploaded)
            if (texture.IsDestroyed)
            {
                RL.UnloadTexture(entry.Gpu);
                gone.Add(texture);
            }
        foreach (var texture in gone) uploaded.Remove(texture);
        gone.Clear();
    }

    private static Raylib_cs.Texture2D Upload(Texture2D texture)
    {
        uint id;
        fixed (Color32* data = texture.PixelData)
            id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Clamped, so that filtering at an edge does not pull in the opposite edge.
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in uploaded) RL.UnloadTexture(entry.Gpu);
        uploaded.Clear();
    }
}

namespace Velm.Engine;

/// <summary>Lets <see cref="Resources"/> read PNG files as textures and as sprites of the whole image.</summary>
internal static class ImageFiles
{
    public static void Register()
    {
        Resources.RegisterLoader(".png", typeof(Texture2D), LoadTexture);
        Resources.RegisterLoader(".png", typeof(Sprite), (name, source, bytes) => Sprite.Create(LoadTexture(name, source, bytes)));
    }

    private static Texture2D LoadTexture(string name, string source, byte[] bytes)
    {
        var texture = new Texture2D(1, 1) { Name = name };
        if (!texture.LoadImage(bytes)) throw new InvalidDataException($"{source} is not a readable image.");
        return texture;
    }
}

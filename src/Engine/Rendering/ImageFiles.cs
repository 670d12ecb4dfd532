namespace Velm.Engine;

/// <summary>Lets <see cref="Resources"/> read PNG files as textures and as sprites of the whole image.</summary>
internal static class ImageFiles
{
    public static void Register()
    {
        Resources.RegisterLoader(".png", typeof(Texture2D), LoadTexture);
        Resources.RegisterLoader(".png", typeof(Sprite), file => Sprite.Create(LoadTexture(file)));
    }

    private static Texture2D LoadTexture(string file)
    {
        var texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(file) };
        if (!texture.LoadImage(File.ReadAllBytes(file))) throw new InvalidDataException($"{file} is not a readable image.");
        return texture;
    }
}

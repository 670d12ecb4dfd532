namespace Velm.Engine;

/// <summary>
/// How a renderer's surface looks: a colour ("_Color"), a main texture ("_MainTexture"), an emission colour
/// ("_EmissionColor") added after lighting, and any other named colours and textures. Lit by the scene's light
/// unless <see cref="Lit"/> is off.
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTexture";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, Texture2D?> textures = new();

    public Material()
    {
        colors[ColorProperty] = Color.White;
        colors[EmissionColorProperty] = Color.Black;
    }

    /// <summary>A copy of another material, with all its properties.</summary>
    public Material(Material source) : this()
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
        Lit = source.Lit;
        Blend = source.Blend;
        Name = source.Name;
    }

    public Color Color
    {
        get => colors[ColorProperty];
        set => colors[ColorProperty] = value;
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public bool Lit { get; set; } = true;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    public bool IsTransparent => Blend != BlendMode.Opaque;

    internal Color EmissionColor => colors[EmissionColorProperty];

    public void SetColor(string name, Color color) => colors[CheckName(name)] = color;

    /// <summary>The colour under the name; black when the material has none.</summary>
    public Color GetColor(string name) => colors.TryGetValue(CheckName(name), out var c) ? c : Color.Black;

    public void SetTexture(string name, Texture2D? texture) => textures[CheckName(name)] = texture;

    public Texture2D? GetTexture(string name) => textures.GetValueOrDefault(CheckName(name));

    public bool HasProperty(string name) => colors.ContainsKey(CheckName(name)) || textures.ContainsKey(name);

    private static string CheckName(string name) =>
        string.IsNullOrEmpty(name) ? throw new ArgumentException("A material property needs a name.", nameof(name)) : name;
}

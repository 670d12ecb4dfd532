namespace Velm.Engine;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Writes depth and covers what is behind it, whatever its alpha; drawn first.</summary>
    Opaque = 0,
    /// <summary>Alpha blended, drawn after the opaque ones from back to front.</summary>
    Transparent = 1,
    /// <summary>Adds its colour (glows, sparks), drawn with the transparent ones.</summary>
    Additive = 2,
}

namespace Velm.Engine;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>A part of the rectangle given by the fill method and amount.</summary>
    Filled = 3,
}

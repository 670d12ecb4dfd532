namespace Velm.Engine;

/// <summary>How a canvas scaler chooses the canvas's scale factor.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize = 0,

    /// <summary>Scales so that the reference resolution fits the screen, by width, height or a blend.</summary>
    ScaleWithScreenSize = 1,
}

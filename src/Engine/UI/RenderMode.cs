namespace Velm.Engine;

/// <summary>How a canvas reaches the screen.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>On a plane in front of a camera, filling its view.</summary>
    ScreenSpaceCamera = 1,
}

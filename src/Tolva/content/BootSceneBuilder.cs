using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The first scene: a dark view and the boot controller.</summary>
public static class BootSceneBuilder
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.1f);
        new GameObject(nameof(BootScene), typeof(BootScene));
    }
}

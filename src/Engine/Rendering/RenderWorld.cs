namespace Velm.Engine;

/// <summary>What there is to draw: the enabled cameras, renderers, lights, shadows and particle systems.</summary>
internal static class RenderWorld
{
    public static readonly ComponentSet<Camera> Cameras = new();
    public static readonly ComponentSet<Renderer> Renderers = new();
    public static readonly ComponentSet<Light> Lights = new();
    public static readonly ComponentSet<BlobShadow> Shadows = new();
    public static readonly ComponentSet<ParticleSystem> ParticleSystems = new();

    public static void Reset()
    {
        Cameras.Clear();
        Renderers.Clear();
        Lights.Clear();
        Shadows.Clear();
        ParticleSystems.Clear();
        RenderSettings.Reset();
        ImageFiles.Register();
    }
}

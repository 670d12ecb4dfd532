namespace Velm.Engine;

[Serializable]
public sealed class ParticleColorOverLifetimeModule
{
    public bool Enabled;
    /// <summary>Multiplies the start colour over the particle's life (0 born, 1 dead).</summary>
    public Gradient Color = new();
}

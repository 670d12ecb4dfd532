namespace Velm.Engine;

[Serializable]
public sealed class ParticleSizeOverLifetimeModule
{
    public bool Enabled;
    /// <summary>Multiplies the start size over the particle's life (0 born, 1 dead).</summary>
    public Curve Size = Curve.Constant(1f);
}

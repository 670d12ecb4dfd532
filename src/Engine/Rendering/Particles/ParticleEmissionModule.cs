namespace Velm.Engine;

/// <summary>A steady rate and timed bursts.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    public bool Enabled = true;
    /// <summary>Particles per second.</summary>
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = [];
}

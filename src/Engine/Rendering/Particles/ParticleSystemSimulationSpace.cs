namespace Velm.Engine;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local = 0,
    /// <summary>Particles stay where they were emitted.</summary>
    World = 1,
}

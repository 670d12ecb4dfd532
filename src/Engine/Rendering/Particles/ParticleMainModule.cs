namespace Velm.Engine;

/// <summary>Lifetime, speed, size, colour and timing of the particles a system emits.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    public FloatRange StartLifetime = 5f;
    public FloatRange StartSpeed = 5f;
    public FloatRange StartSize = 1f;
    /// <summary>Each particle starts with a colour between these two.</summary>
    public Color StartColor = Color.White;
    public Color StartColorMax = Color.White;
    /// <summary>Multiplies a downward pull of 9.81 units per second squared.</summary>
    public float GravityModifier;
    public ParticleSystemSimulationSpace SimulationSpace = ParticleSystemSimulationSpace.Local;
    public int MaxParticles = 1000;

    /// <summary>Sets both ends of the start colour.</summary>
    public void SetStartColor(Color color) => StartColor = StartColorMax = color;
}

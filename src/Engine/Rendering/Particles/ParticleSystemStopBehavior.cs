namespace Velm.Engine;

public enum ParticleSystemStopBehavior
{
    /// <summary>Clear the particles at once.</summary>
    StopEmittingAndClear = 0,
    /// <summary>Let the live particles finish their lives.</summary>
    StopEmitting = 1,
}

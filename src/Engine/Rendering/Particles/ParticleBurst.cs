namespace Velm.Engine;

/// <summary><paramref name="Count"/> particles at <paramref name="Time"/> seconds into each cycle, repeated <paramref name="Cycles"/> times.</summary>
[Serializable]
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

namespace Velm.Engine;

/// <summary>
/// Each particle system draws from a generator of its own, so effects neither consume nor depend on the game's
/// random sequence.
/// </summary>
internal struct ParticleRandom
{
    private static uint nextSeed = 0x9E3779B9u;
    private uint state;

    public static ParticleRandom Create()
    {
        nextSeed = nextSeed * 747796405u + 2891336453u;
        return new ParticleRandom { state = nextSeed | 1 };
    }

    public static void Reset() => nextSeed = 0x9E3779B9u;

    /// <summary>A value in [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }
}

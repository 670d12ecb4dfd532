namespace Velm.Engine;

/// <summary>
/// The engine's random source. Float ranges include both ends; integer ranges exclude the upper bound.
/// </summary>
public static class Random
{
    private const long FloatSteps = 1L << 24;
    private static System.Random rng = new();

    internal static void Reset() => rng = new System.Random();

    /// <summary>Restarts the sequence from a seed so a run is repeatable.</summary>
    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => rng.NextInt64(0, FloatSteps + 1) / (float)FloatSteps;

    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * Value;

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);
}

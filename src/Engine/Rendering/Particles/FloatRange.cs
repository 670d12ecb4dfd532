namespace Velm.Engine;

/// <summary>A value drawn uniformly between two ends for each particle; a single number is a constant.</summary>
[Serializable]
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator FloatRange(float constant) => new(constant, constant);

    internal readonly float Sample(ref ParticleRandom random) => Min + (Max - Min) * random.Next();

    public override readonly string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}

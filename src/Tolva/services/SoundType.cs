namespace Velm.Tolva;

/// <summary>The channel a clip plays on.</summary>
public enum SoundType
{
    BGM = 0,
    SE = 1,
    Environment = 2,
}

namespace Velm.Tolva;

/// <summary>Lengths of a haptic pulse.</summary>
public enum VibrationType
{
    Short = 0,
    Middle = 1,
    Long = 2,
}

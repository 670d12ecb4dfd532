namespace QV;

/// <summary>Performance class of a device's graphics chip.</summary>
public enum Spec
{
    Low = 0,
    Medium = 1,
    High = 2,
}

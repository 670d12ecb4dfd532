namespace Velm.Tolva;

/// <summary>Bool parameters of the character animators, set by name.</summary>
public enum ParameterNames
{
    Walk = 0,
    HoldBomb = 1,
    ThrowBomb = 2,
    IsLose = 3,
}

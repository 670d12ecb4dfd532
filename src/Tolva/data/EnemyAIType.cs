namespace Velm.Tolva;

/// <summary>The four enemy behaviours; <see cref="Max"/> is their count and indexes nothing.</summary>
public enum EnemyAIType
{
    Weak = 0,
    Normal = 1,
    Strong = 2,
    OnlyThrow = 3,
    Max = 4,
}

namespace Velm.Tolva;

/// <summary>The sound effects; an enumerator's name is its clip's asset name.</summary>
public enum SoundSE
{
    ButtonClick = 1,
    CountdownBeep = 2,
    CountdownGo = 3,
    BombThrow = 4,
    ExplosionSmall = 5,
    ExplosionMedium = 6,
    ExplosionLarge = 7,
    Hit = 8,
    Fall = 9,
    Revive = 10,
    Victory = 11,
    Result = 12,
}

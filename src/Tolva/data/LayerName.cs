namespace Velm.Tolva;

/// <summary>Collision layers, always looked up by name: the numbers need not match the engine's layer indices.</summary>
public enum LayerName
{
    Default = 0,
    TransparentFX = 1,
    IgnoreRaycast = 2,
    None = 3,
    Water = 4,
    UI = 5,
    Ground = 6,
    Human = 7,
    Soldier = 8,
    SoldierJoin = 9,
    Dead = 10,
}

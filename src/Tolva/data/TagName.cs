namespace Velm.Tolva;

/// <summary>Object tags; an enumerator's name is the tag text given to the engine.</summary>
public enum TagName
{
    Untagged = 0,
    Respawn = 1,
    Finish = 2,
    EditorOnly = 3,
    MainCamera = 4,
    Player = 5,
    GameController = 6,
    Ground = 7,
    Charactor = 8,
    Bomb = 9,
    Dead = 10,
    Soldier = 11,
    Explosion = 12,
    SoldierJoin = 13,
}

using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Names the engine's layers after <see cref="LayerName"/> and sets which of them meet.</summary>
public static class GameLayers
{
    public static void Register()
    {
        foreach (var layer in Enum.GetValues<LayerName>()) LayerMask.SetLayerName((int)layer, layer.ToString());
        SetSoldierRules();
    }

    /// <summary>
    /// Soldiers only need the arena under them and the blasts, bombs and deadly volumes that reach them: they pass
    /// through each other and through humans, whom they meet through their join volumes alone, and a join volume
    /// meets nothing but humans.
    /// </summary>
    private static void SetSoldierRules()
    {
        var soldier = (int)LayerName.Soldier;
        var join = (int)LayerName.SoldierJoin;
        Physics.IgnoreLayerCollision(soldier, soldier);
        Physics.IgnoreLayerCollision(soldier, (int)LayerName.Human);
        foreach (var layer in Enum.GetValues<LayerName>())
            if (layer != LayerName.Human) Physics.IgnoreLayerCollision(join, (int)layer);
    }
}

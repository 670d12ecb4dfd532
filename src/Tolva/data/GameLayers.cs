using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Names the engine's layers after <see cref="LayerName"/> and sets which of them touch.</summary>
public static class GameLayers
{
    /// <summary>
    /// Pairs that never need to meet. Soldiers neither push one another nor join one another; their join volumes
    /// look for humans, explosions and the deadly volume, never for the arena or for other soldiers. A crowd of a
    /// thousand would otherwise spend most of a step on contacts nobody reads.
    /// </summary>
    private static readonly (LayerName A, LayerName B)[] Ignored =
    [
        (LayerName.Soldier, LayerName.Soldier),
        (LayerName.Soldier, LayerName.SoldierJoin),
        (LayerName.SoldierJoin, LayerName.SoldierJoin),
        (LayerName.SoldierJoin, LayerName.Ground),
    ];

    public static void Register()
    {
        foreach (var layer in Enum.GetValues<LayerName>()) LayerMask.SetLayerName((int)layer, layer.ToString());
        foreach (var (a, b) in Ignored) Physics.IgnoreLayerCollision((int)a, (int)b);
    }
}

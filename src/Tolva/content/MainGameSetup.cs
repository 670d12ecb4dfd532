using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// What the MainGame scene is built with: the shipped managers on every stage layout, unless a test puts a manager
/// of its own (a probe, a recording pool) or layouts of its own in their place.
/// </summary>
public sealed record MainGameSetup
{
    public static MainGameSetup Shipped { get; } = new();

    /// <summary>Adds the player manager to the object made for it.</summary>
    public Func<GameObject, PlayerManager> PlayerManager { get; init; } = static go => go.AddComponent<PlayerManager>();

    public Func<GameObject, EnemyManager> EnemyManager { get; init; } = static go => go.AddComponent<EnemyManager>();

    public Func<GameObject, BombManager> BombManager { get; init; } = static go => go.AddComponent<BombManager>();

    public Func<GameObject, SoldierManager> SoldierManager { get; init; } = static go => go.AddComponent<SoldierManager>();

    /// <summary>The layouts the match picks from; null for the registered templates of every shipped layout.</summary>
    public IReadOnlyList<StageLayout>? Layouts { get; init; }
}

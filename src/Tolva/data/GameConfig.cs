using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Every tuning value of the match. Loaded once from the resources folder and shared, mutable: the debug menu
/// edits it while a match runs, so readers take the current value each time instead of keeping a copy.
/// </summary>
public sealed class GameConfig : DataAsset
{
    public const string ConfigName = "GameConfig";

    private static GameConfig? instance;

    public bool IsAdvertisement = true;
    public HumanConfig Human = new();
    public PlayerConfig Player = new();
    public CameraConfig Camera = new();
    public BombConfig Bomb = new();
    public EnemyConfig Enemy = new();
    public GroundConfig Ground = new();
    public SoldierConfig Soldier = new();

    static GameConfig() => ResetRegistry.Register(static () => instance = null);

    /// <summary>The shipped asset, loaded on first use.</summary>
    /// <exception cref="InvalidOperationException">When the build lacks the asset (the next access tries again).</exception>
    public static GameConfig Instance => instance ??= Resources.Load<GameConfig>(ConfigName)
        ?? throw new InvalidOperationException($"The data asset '{ConfigName}' is missing from {Resources.RootPath}.");
}

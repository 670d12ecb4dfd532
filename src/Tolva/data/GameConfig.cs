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

    /// <summary>The shipped asset, loaded and checked on first use.</summary>
    /// <exception cref="InvalidOperationException">
    /// When the build lacks the asset or a value cannot be played with; the message names the field (the next access
    /// tries again).
    /// </exception>
    public static GameConfig Instance => instance ??= Checked(Resources.Load<GameConfig>(ConfigName)
        ?? throw new InvalidOperationException($"The data asset '{ConfigName}' is missing from {Resources.RootPath}."));

    private static GameConfig Checked(GameConfig config) => config.Problem() is { } problem
        ? throw new InvalidOperationException($"The data asset '{ConfigName}' is invalid: {problem}.")
        : config;

    /// <summary>What makes these values unplayable, naming the field, or null when a match can run on them.</summary>
    public string? Problem()
    {
        if (Human == null || Player == null || Camera == null || Bomb == null || Enemy == null || Ground == null || Soldier == null)
            return "a section (Human, Player, Camera, Bomb, Enemy, Ground or Soldier) is null";
        if (Bomb.Human == null || Bomb.Soldier == null) return "Bomb.Human or Bomb.Soldier is null";
        if (Soldier.maxCount < 0) return "Soldier.maxCount is negative";
        if (Enemy.type == null || Enemy.type.Length != (int)EnemyAIType.Max || Array.IndexOf(Enemy.type, null) >= 0)
            return $"Enemy.type needs one entry for each of the {(int)EnemyAIType.Max} enemy types";
        if (Enemy.patterns == null || Enemy.patterns.Length == 0)
            return "Enemy.patterns is empty (the second and later matches take their line-up from it)";
        if (PatternProblem(Enemy.firstPattern, "Enemy.firstPattern") is { } first) return first;
        for (var i = 0; i < Enemy.patterns.Length; i++)
            if (PatternProblem(Enemy.patterns[i], $"Enemy.patterns[{i}]") is { } problem) return problem;
        return null;
    }

    private static string? PatternProblem(EnemyConfig.Pattern? pattern, string field) =>
        pattern == null ? $"{field} is null"
        : pattern.weak < 0 || pattern.normal < 0 || pattern.strong < 0 || pattern.onlyThrow < 0 ? $"{field} has a negative count"
        : null;
}

namespace Velm.Tolva.Desktop;

/// <summary>One autoplayed match of a balancing run: its variant, seed and the line-up it is played against.</summary>
public sealed record BalanceJob(int Variant, int Seed, EnemyConfig.Pattern Lineup)
{
    /// <summary>The match's report line, or null while it is not played or when its process failed.</summary>
    public string? Line { get; set; }

    /// <summary>Why the process failed: its exit code and last line; null when it did not.</summary>
    public string? Failure { get; set; }

    /// <summary>The settings that give the match its line-up: a process's first match is played against the first line-up.</summary>
    public IEnumerable<string> LineupSettings()
    {
        yield return $"Enemy.firstPattern.weak={Lineup.weak}";
        yield return $"Enemy.firstPattern.normal={Lineup.normal}";
        yield return $"Enemy.firstPattern.strong={Lineup.strong}";
        yield return $"Enemy.firstPattern.onlyThrow={Lineup.onlyThrow}";
    }
}

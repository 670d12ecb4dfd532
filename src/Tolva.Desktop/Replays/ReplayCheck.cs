namespace Velm.Tolva.Desktop;

/// <summary>Whether a replay can be played by this build on this configuration, and if not, what differs.</summary>
public static class ReplayCheck
{
    /// <summary>One line naming the first difference, or null when the replay plays here as it was recorded.</summary>
    public static string? Problem(Replay replay, string buildVersion, IReadOnlyList<KeyValuePair<string, string>> config, string configHash)
    {
        if (replay.BuildVersion != buildVersion)
            return $"the replay was recorded by version {replay.BuildVersion}; this is version {buildVersion}";
        if (replay.ConfigHash == configHash) return null;
        var recorded = replay.Config.ToDictionary(v => v.Key, v => v.Value);
        var here = config.ToDictionary(v => v.Key, v => v.Value);
        var differences = recorded.Keys.Union(here.Keys)
            .Where(path => recorded.GetValueOrDefault(path) != here.GetValueOrDefault(path))
            .ToList();
        if (differences.Count == 0) return $"the replay was recorded with another configuration (digest {replay.ConfigHash}; here {configHash})";
        var first = differences[0];
        var more = differences.Count == 1 ? "" : $" (and {differences.Count - 1} more)";
        return $"the replay was recorded with another configuration: {first} was {recorded.GetValueOrDefault(first) ?? "absent"} there and is {here.GetValueOrDefault(first) ?? "absent"} here{more}";
    }
}

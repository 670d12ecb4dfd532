namespace Velm.Tolva.Desktop;

/// <summary>One configuration a balancing run plays: its name in the summary and the settings that make it.</summary>
public sealed record BalanceVariant(string Name, IReadOnlyList<string> Settings)
{
    /// <summary>
    /// The variants that <paramref name="settings"/> ask for: one, unless a setting lists several values
    /// (<c>Ground.fallSpeed=4,8</c>), which makes one variant per value, named by it.
    /// </summary>
    /// <exception cref="CommandLineException">When more than one setting lists several values.</exception>
    public static IReadOnlyList<BalanceVariant> From(IReadOnlyList<string> settings)
    {
        var fixedSettings = new List<string>();
        (string Path, string[] Values)? compared = null;
        foreach (var setting in settings)
        {
            var eq = setting.IndexOf('=');
            var values = setting[(eq + 1)..].Split(',');
            if (values.Length == 1)
            {
                fixedSettings.Add(setting);
                continue;
            }
            if (compared != null) throw new CommandLineException("--balance compares the values of one --set at a time");
            compared = (setting[..eq], values);
        }
        if (compared is not { } c) return [new BalanceVariant("all", fixedSettings)];
        return c.Values.Select(v => new BalanceVariant($"{c.Path}={v}", [.. fixedSettings, $"{c.Path}={v}"])).ToList();
    }
}

/*
 * Prints a BalanceSummary to the terminal as four tables: overall figures, the player's line-ups,
 * the enemies' types and the soldiers over time. Write builds them in that order, with Table
 * making a label column plus one column per variant and Row adding a label and its cells. Cells
 * are placed by position, so a row has to be built from the same variants list as the columns, or
 * its figures land under the wrong variant.
 */
using System.Globalization;
using Spectre.Console;

namespace Velm.Tolva.Desktop;

/// <summary>The summary as tables in the terminal, one column per variant so that they compare side by side.</summary>
public static class BalanceTables
{
    public static void Write(IAnsiConsole console, BalanceSummary summary)
    {
        var variants = summary.Variants;
        var overall = Table("Matches", variants);
        Row(overall, "matches played", variants.Select(v => Whole(v.Matches)));
        Row(overall, "player win rate", variants.Select(v => Percent(v.WinRate)));
        Row(overall, "player mean rank", variants.Select(v => Figure(v.MeanRank)));
        Row(overall, "kills per match", variants.Select(v => Figure(v.KillsPerMatch)));
        Row(overall, "match length (s)", variants.Select(v => Figure(v.MeanSeconds)));
        // VariantSummary.Of stores a count for every name in Ends, zero included, so this lookup
        // finds its key.
        foreach (var end in BalanceSummary.Ends)
            Row(overall, $"ended: {end}", variants.Select(v => Whole(v.Ends[end])));
        if (variants.Any(v => v.Failed > 0)) Row(overall, "failed", variants.Select(v => Whole(v.Failed)));
        console.Write(overall);

        console.Write(Groups("Player per line-up (weak/normal/strong/onlyThrow)\nmatches, win rate, mean rank", variants, v => v.Lineups));
        console.Write(Groups("Enemies per AI type\nenemies, win rate, mean rank", variants, v => v.EnemyTypes));

        var soldiers = Table("Soldiers per human still in", variants);
        // Max throws on an empty list, so at least one variant is needed; BalanceVariant.From
        // returns one or more.
        var samples = variants.Max(v => v.SoldiersPerHuman.Count);
        for (var t = 0; t < samples; t++)
        {
            var at = t;
            // Sample 0 is labelled with one full interval, not 0 s. A variant whose longest match
            // has fewer samples shows a dash.
            Row(soldiers, $"{(at + 1) * MatchOutcome.SampleSeconds:0} s", variants.Select(v => at < v.SoldiersPerHuman.Count ? Figure(v.SoldiersPerHuman[at]) : "-"));
        }
        console.Write(soldiers);
    }

    private static Table Groups(string title, IReadOnlyList<VariantSummary> variants, Func<VariantSummary, IReadOnlyList<GroupSummary>> groups)
    {
        var table = Table(title, variants);
        // Names are gathered across the variants, so a group found in only one still gets a row,
        // with dashes elsewhere.
        foreach (var name in variants.SelectMany(groups).Select(g => g.Name).Distinct().Order(StringComparer.Ordinal))
            Row(table, name, variants.Select(v => groups(v).FirstOrDefault(g => g.Name == name) is { } g
                ? $"{g.Count}, {Percent(g.WinRate)}, {Figure(g.MeanRank)}"
                : "-"));
        return table;
    }

    private static Table Table(string title, IReadOnlyList<VariantSummary> variants)
    {
        var table = new Table { Title = new TableTitle(Markup.Escape(title)) }.AddColumn("");
        foreach (var v in variants) table.AddColumn(new TableColumn(Markup.Escape(v.Name)).RightAligned());
        return table;
    }

    /// <summary>
    /// Spectre reads square brackets as markup, so the text is escaped to print literally.
    /// </summary>
    private static void Row(Table table, string label, IEnumerable<string> cells) =>
        table.AddRow([Markup.Escape(label), .. cells.Select(Markup.Escape)]);

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A share of 0.4567 prints as 45.7%, and 0.5 as 50%.
    /// </summary>
    private static string Percent(double share) => (share * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    private static string Figure(double? value) => value is { } v ? v.ToString("0.##", CultureInfo.InvariantCulture) : "-";
}

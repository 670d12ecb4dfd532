/*
 * Reduces the jobs of one variant to its figures. Of parses the report lines of the jobs that have
 * one, then counts endings, groups by line-up and by enemy type, and averages the soldier samples;
 * jobs with a Failure only add to Failed. EnemyPlaces supplies the enemies' ranks and wins, and
 * Share and Mean do the rounding and handle empty input.
 */
namespace Velm.Tolva.Desktop;

/// <summary>The figures of one variant; rates are shares from 0 to 1, means are null when nothing was measured.</summary>
public sealed record VariantSummary(
    string Name,
    int Matches,
    int Failed,
    double WinRate,
    double? MeanRank,
    double KillsPerMatch,
    double? MeanSeconds,
    IReadOnlyDictionary<string, int> Ends,
    IReadOnlyList<GroupSummary> Lineups,
    IReadOnlyList<GroupSummary> EnemyTypes,
    IReadOnlyList<double> SoldiersPerHuman)
{
    public static VariantSummary Of(string name, IReadOnlyList<BalanceJob> jobs)
    {
        var matches = jobs.Where(j => j.Line != null).Select(j => MatchLine.Parse(j.Line!)).ToList();
        // A match without an end counts as unfinished.
        var ends = BalanceSummary.Ends.ToDictionary(e => e, e => matches.Count(m => (m.End ?? "unfinished") == e));
        // Count covers every match of the line-up, but the mean rank only those that report a
        // rank.
        var lineups = matches.GroupBy(m => m.Lineup).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new GroupSummary(g.Key, g.Count(), Share(g.Count(m => m.End == "won"), g.Count()), Mean(g.Where(m => m.Rank != null).Select(m => (double)m.Rank!.Value))))
            .ToList();
        var enemies = matches.SelectMany(EnemyPlaces).GroupBy(e => e.Type).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new GroupSummary(g.Key, g.Count(), Share(g.Sum(e => e.Win), g.Count()), Mean(g.Select(e => e.Rank))))
            .ToList();
        var samples = matches.Count == 0 ? 0 : matches.Max(m => m.Soldiers.Count);
        // Each average covers only matches that lasted that long: with 3 and 5 samples, index 3
        // uses the second match alone. As samples is the longest count, no average is empty.
        var soldiers = Enumerable.Range(0, samples)
            .Select(t => Math.Round(matches.Where(m => m.Soldiers.Count > t).Average(m => m.Soldiers[t]), 3))
            .ToList();
        // Math.Max keeps the win rate at 0 rather than NaN when no match was reported.
        return new VariantSummary(name, matches.Count, jobs.Count(j => j.Failure != null), ends["won"] / (double)Math.Max(1, matches.Count),
            Mean(matches.Where(m => m.Rank != null).Select(m => (double)m.Rank!.Value)),
            matches.Count == 0 ? 0 : Math.Round(matches.Average(m => m.Kills), 3),
            Mean(matches.Select(m => m.Seconds)), ends, lineups, enemies, soldiers);
    }

    /// <summary>Each enemy's place and share of the win: those still in at the end share the top places and the win.</summary>
    private static IEnumerable<(string Type, double Rank, double Win)> EnemyPlaces(MatchLine match)
    {
        var stillIn = match.Enemies.Count(e => e.Rank == null);
        foreach (var (type, rank) in match.Enemies)
        {
            // With three enemies still in, each gets place (3 + 1) / 2 = 2, the mean of places 1
            // to 3, and a third of the win. The current enemy is itself counted in stillIn, so the
            // divisor is at least 1.
            if (rank is { } r) yield return (type, r, r == 1 ? 1 : 0);
            else yield return (type, (stillIn + 1) / 2.0, 1.0 / stillIn);
        }
    }

    private static double Share(double count, int of) => of == 0 ? 0 : Math.Round(count / of, 4);

    /// <summary>
    /// Average throws on an empty sequence, so that case returns null, which the tables show as a
    /// dash.
    /// </summary>
    private static double? Mean(IEnumerable<double> values)
    {
        var list = values.ToList();
        return list.Count == 0 ? null : Math.Round(list.Average(), 3);
    }
}

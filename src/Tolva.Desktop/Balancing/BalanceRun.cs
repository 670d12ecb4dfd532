using System.Globalization;
using Spectre.Console;
using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// <c>--balance N</c>: N autoplayed matches per variant, each seeded (the first seed, then the next ones) and played
/// against the configured line-ups in turn, headless, one process per match over the machine's cores, with a progress
/// bar; then the summary as tables in the terminal, and the report lines, the summary and the charts side by side.
/// </summary>
public static class BalanceRun
{
    public static int Run(LaunchOptions options, int matches)
    {
        IReadOnlyList<BalanceVariant> variants;
        List<List<EnemyConfig.Pattern>> lineups;
        try
        {
            variants = BalanceVariant.From(options.Settings);
            lineups = variants.Select(v => Lineups(v, options.DataDir)).ToList();
        }
        catch (Exception e) when (e is CommandLineException or SessionException)
        {
            Console.Error.WriteLine(Messages.OneLine($"Tolva: {e.Message}"));
            return 2;
        }
        var firstSeed = options.Seed ?? 1;
        var jobs = variants.SelectMany((_, v) => Enumerable.Range(0, matches)
            .Select(i => new BalanceJob(v, unchecked(firstSeed + i), lineups[v][i % lineups[v].Count]))).ToList();
        var parallel = Math.Max(1, Math.Min(options.Jobs ?? Environment.ProcessorCount, jobs.Count));
        var report = options.ReportPath ?? DefaultReport(options.DataDir);
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Out) });
        // Piped to a file, the tables keep a width that fits their columns instead of the 80 of no terminal.
        if (Console.IsOutputRedirected) console.Profile.Width = 160;
        console.MarkupLine(Markup.Escape(string.Create(CultureInfo.InvariantCulture,
            $"Balancing: {matches} matches x {variants.Count} variant(s), seeds {firstSeed} to {firstSeed + matches - 1}, {parallel} processes")));
        var shared = new List<string>();
        if (options.Debug) shared.Add("--debug");
        if (options.Ads is { } ads) shared.AddRange(["--ads", ads.ToString().ToLowerInvariant()]);
        Play(console, jobs, variants, shared, parallel);
        var summary = BalanceSummary.Of(variants, jobs);
        BalanceTables.Write(console, summary);
        foreach (var failed in jobs.Where(j => j.Failure != null))
            Console.Error.WriteLine(Messages.OneLine($"Tolva: the match of seed {failed.Seed} ({variants[failed.Variant].Name}) failed: {failed.Failure}"));
        try
        {
            var written = BalanceFiles.Write(report, variants, jobs, summary);
            console.MarkupLine(Markup.Escape($"Report, summary and charts: {string.Join(", ", written)}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(Messages.OneLine($"Tolva: the balancing results cannot be written beside '{report}': {e.Message}"));
            return 1;
        }
        return jobs.Any(j => j.Failure != null) ? 1 : 0;
    }

    /// <summary>
    /// The line-ups the variant's configuration has (the first, then the others, each once), after checking on it that
    /// the variant's settings name values and fit them.
    /// </summary>
    /// <exception cref="SessionException">Naming the first setting that does not.</exception>
    private static List<EnemyConfig.Pattern> Lineups(BalanceVariant variant, string? dataDir)
    {
        var scratch = dataDir == null ? Directory.CreateTempSubdirectory("tolva-balance-check-") : null;
        try
        {
            using var host = new HeadlessHost(new EngineHostOptions { ApplicationName = GameInfo.Title, PersistentDataPath = scratch?.FullName ?? dataDir, LogToConsole = false });
            var enemy = GameSession.ApplySettings(variant.Settings).Enemy;
            return new[] { enemy.firstPattern }.Concat(enemy.patterns)
                .DistinctBy(p => (p.weak, p.normal, p.strong, p.onlyThrow))
                .ToList();
        }
        finally
        {
            scratch?.Delete(recursive: true);
        }
    }

    private static string DefaultReport(string? dataDir)
    {
        var root = dataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), GameInfo.Title);
        var folder = Path.Combine(root, "balance", DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "report.jsonl");
    }

    private static void Play(IAnsiConsole console, List<BalanceJob> jobs, IReadOnlyList<BalanceVariant> variants, List<string> shared, int parallel)
    {
        console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(context =>
            {
                var task = context.AddTask("matches", maxValue: jobs.Count);
                BalanceWorkers.Run(jobs, variants, shared, parallel, _ => task.Increment(1));
            });
    }
}

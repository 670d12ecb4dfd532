using ScottPlot;
using OutputFile = Velm.Engine.OutputFile;

namespace Velm.Tolva.Desktop;

/// <summary>
/// A balancing run's files, side by side: the report (every match's line, by variant and seed, each with its variant
/// and seed), the summary as JSON, and the charts as PNG pictures named after the report.
/// </summary>
public static class BalanceFiles
{
    private const int ChartWidth = 900;
    private const int ChartHeight = 500;

    /// <summary>Writes the files (each whole or not at all); returns their paths.</summary>
    /// <exception cref="IOException">When one cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">When the folder may not be written.</exception>
    public static IReadOnlyList<string> Write(string report, IReadOnlyList<BalanceVariant> variants, IReadOnlyList<BalanceJob> jobs, BalanceSummary summary)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(report))!;
        var stem = Path.Combine(folder, Path.GetFileNameWithoutExtension(report));
        var written = new List<string> { report, stem + ".summary.json" };
        OutputFile.WriteAtomically(report, stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true) { NewLine = "\n" };
            foreach (var job in jobs.Where(j => j.Line != null))
                writer.WriteLine($"{{\"variant\":{System.Text.Json.JsonSerializer.Serialize(variants[job.Variant].Name)},\"seed\":{job.Seed},{job.Line!.TrimStart()[1..]}");
        });
        OutputFile.WriteAtomically(written[1], stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.Write(summary.ToJson());
        });
        written.Add(Chart(stem + ".winrate.png", WinRates(summary)));
        written.Add(Chart(stem + ".soldiers.png", Soldiers(summary)));
        written.Add(Chart(stem + ".ends.png", Ends(summary)));
        return written;
    }

    private static string Chart(string path, Plot plot)
    {
        var bytes = plot.GetImageBytes(ChartWidth, ChartHeight, ImageFormat.Png);
        OutputFile.WriteAtomically(path, stream => stream.Write(bytes));
        return path;
    }

    /// <summary>The player's win rate per line-up, a bar per variant in each.</summary>
    private static Plot WinRates(BalanceSummary summary)
    {
        var lineups = summary.Variants.SelectMany(v => v.Lineups).Select(l => l.Name).Distinct().Order(StringComparer.Ordinal).ToList();
        return Grouped(summary, "Player win rate per line-up (weak/normal/strong/onlyThrow)", "win rate (%)", lineups,
            (v, name) => v.Lineups.FirstOrDefault(l => l.Name == name) is { } l ? l.WinRate * 100 : 0);
    }

    /// <summary>How the matches ended, a bar per variant for each way.</summary>
    private static Plot Ends(BalanceSummary summary) =>
        Grouped(summary, "How matches end", "matches", BalanceSummary.Ends, (v, end) => v.Ends[end]);

    private static Plot Grouped(BalanceSummary summary, string title, string axis, IReadOnlyList<string> groups, Func<VariantSummary, string, double> value)
    {
        var plot = new Plot();
        var variants = summary.Variants;
        var width = 0.8 / variants.Count;
        for (var v = 0; v < variants.Count; v++)
        {
            var bars = groups.Select((g, i) => new Bar
            {
                Position = i - 0.4 + width * (v + 0.5),
                Value = value(variants[v], g),
                Size = width * 0.9,
                FillColor = plot.Add.Palette.GetColor(v),
            }).ToList();
            var series = plot.Add.Bars(bars);
            series.LegendText = variants[v].Name;
        }
        plot.Axes.Bottom.SetTicks(groups.Select((_, i) => (double)i).ToArray(), groups.ToArray());
        plot.Axes.Margins(bottom: 0);
        Label(plot, title, axis);
        return plot;
    }

    /// <summary>The soldiers following each human still in, over the seconds of play, a line per variant.</summary>
    private static Plot Soldiers(BalanceSummary summary)
    {
        var plot = new Plot();
        for (var v = 0; v < summary.Variants.Count; v++)
        {
            var samples = summary.Variants[v].SoldiersPerHuman;
            if (samples.Count == 0) continue;
            var line = plot.Add.Scatter(samples.Select((_, t) => (t + 1) * (double)MatchOutcome.SampleSeconds).ToArray(), samples.ToArray(), plot.Add.Palette.GetColor(v));
            line.LegendText = summary.Variants[v].Name;
        }
        plot.XLabel("seconds of play");
        Label(plot, "Soldiers per human still in", "soldiers");
        return plot;
    }

    private static void Label(Plot plot, string title, string axis)
    {
        plot.Title(title);
        plot.YLabel(axis);
        // Below the chart, not over it, where it would hide the tallest bars.
        plot.ShowLegend(Edge.Bottom);
    }
}

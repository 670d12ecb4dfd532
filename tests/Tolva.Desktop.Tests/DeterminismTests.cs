using System.Diagnostics;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>Whole runs in separate processes: the same seed gives the same match, to the last printed digit.</summary>
public sealed class DeterminismTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-determinism-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void Two_processes_with_one_seed_play_the_same_match_and_another_seed_plays_another()
    {
        var first = Run(["a"], "--frames", "1500", "--seed", "5").Single();
        var second = Run(["b"], "--frames", "1500", "--seed", "5").Single();
        var other = Run(["c"], "--frames", "1500", "--seed", "6").Single();

        Assert.Contains("\"playerDistance\"", first);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// Matches with Strong enemies are where bodies pile up, rest and are hit again, so that is where anything besides
    /// the seed and the input that reaches the physics shows first: resting bodies put to sleep in an order that
    /// differs from process to process make most of four such runs end differently.
    /// </summary>
    [Fact]
    public void Four_processes_started_together_play_one_whole_match_against_strong_enemies_the_same()
    {
        var reports = Run(["a", "b", "c", "d"], "--matches", "1", "--frames", "4000", "--seed", "5", "--set", "Enemy.firstPattern.strong=1");

        Assert.Contains("\"state\":\"End\"", reports[0]);
        Assert.Contains("\"strong\":1", reports[0]);
        Assert.All(reports, r => Assert.Equal(reports[0], r));
    }

    /// <summary>Starts one autoplayed headless run per name at once, with <paramref name="args"/>; returns their reports.</summary>
    private List<string> Run(string[] names, params string[] args)
    {
        var runs = names.Select(name =>
        {
            var report = Path.Combine(folder.FullName, name + ".jsonl");
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Tolva.dll"), "--headless", "--autoplay", "--report", report, "--data-dir", Path.Combine(folder.FullName, name) }.Concat(args))
                start.ArgumentList.Add(arg);
            var process = Process.Start(start)!;
            // Both streams are read to their end, so that neither fills up and stalls the run.
            return (Process: process, Report: report, Errors: process.StandardError.ReadToEndAsync(), Output: process.StandardOutput.ReadToEndAsync());
        }).ToList();
        try
        {
            foreach (var run in runs)
            {
                if (!run.Process.WaitForExit(120_000)) throw new TimeoutException("The run did not finish.");
                Assert.True(run.Process.ExitCode == 0, run.Errors.Result);
            }
            return runs.Select(r => File.ReadAllText(r.Report)).ToList();
        }
        finally
        {
            foreach (var run in runs)
            {
                if (!run.Process.HasExited) run.Process.Kill(entireProcessTree: true);
                run.Process.Dispose();
            }
        }
    }
}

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
        var first = Run("a", seed: 5);
        var second = Run("b", seed: 5);
        var other = Run("c", seed: 6);

        Assert.Contains("\"playerDistance\"", first);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    private string Run(string name, int seed)
    {
        var report = Path.Combine(folder.FullName, name + ".jsonl");
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Tolva.dll"), "--headless", "--autoplay", "--frames", "1500",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--report", report, "--data-dir", Path.Combine(folder.FullName, name),
        })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The run did not finish.");
        }
        Assert.True(process.ExitCode == 0, stderr.Result);
        return File.ReadAllText(report);
    }
}

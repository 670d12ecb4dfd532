using System.Diagnostics;
using System.Globalization;

namespace Velm.Tolva.Desktop;

/// <summary>
/// Plays each job's match in a process of its own, the game itself run headless with the autoplay player, as many at
/// once as asked; every process has its own data folder and report in a scratch folder, removed at the end.
/// </summary>
public static class BalanceWorkers
{
    /// <summary>The frames a worker gives its match (five minutes) before it is reported as unfinished.</summary>
    public const int MatchFrames = 30 * 60 * 5;

    /// <param name="shared">Options every worker is given (<c>--debug</c>, <c>--ads</c>).</param>
    public static void Run(IReadOnlyList<BalanceJob> jobs, IReadOnlyList<BalanceVariant> variants, IReadOnlyList<string> shared, int parallel, Action<BalanceJob> done)
    {
        var scratch = Directory.CreateTempSubdirectory("tolva-balance-");
        try
        {
            Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, job =>
            {
                Play(job, variants[job.Variant], shared, scratch.FullName);
                done(job);
            });
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static void Play(BalanceJob job, BalanceVariant variant, IReadOnlyList<string> shared, string scratch)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"{job.Variant}-{job.Seed}");
        var report = Path.Combine(scratch, name + ".jsonl");
        var start = Start();
        foreach (var arg in new[]
        {
            "--headless", "--autoplay", "--matches", "1", "--frames", MatchFrames.ToString(CultureInfo.InvariantCulture),
            "--seed", job.Seed.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", Path.Combine(scratch, name),
        })
            start.ArgumentList.Add(arg);
        foreach (var arg in shared) start.ArgumentList.Add(arg);
        foreach (var setting in variant.Settings.Concat(job.LineupSettings()))
        {
            start.ArgumentList.Add("--set");
            start.ArgumentList.Add(setting);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The worker process did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = File.Exists(report) ? File.ReadLines(report).FirstOrDefault() : null;
        if (process.ExitCode == 0 && line != null) job.Line = line;
        else job.Failure = $"exit code {process.ExitCode}: {errors.Result.TrimEnd().Split('\n')[^1]}";
    }

    /// <summary>How to start the game again: the program itself, or the runtime host with the game's assembly.</summary>
    private static ProcessStartInfo Start()
    {
        var assembly = typeof(BalanceWorkers).Assembly.Location;
        var process = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(process);
        ProcessStartInfo start;
        if (name == Path.GetFileNameWithoutExtension(assembly)) start = new ProcessStartInfo(process);
        else
        {
            start = new ProcessStartInfo(name == "dotnet" ? process : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
            start.ArgumentList.Add(assembly);
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }
}

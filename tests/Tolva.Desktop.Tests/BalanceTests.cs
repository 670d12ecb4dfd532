/*
 * Tests the balancing run, from its command line down to its arithmetic. Balance starts the game
 * as a child process and returns the path stem of the files it wrote, which the tests read back or
 * compare between runs. Refused settings go through Program.Main in this process, and the
 * summary's figures are checked on match lines written by hand.
 */
using System.Diagnostics;
using System.Globalization;
using Velm.Engine;

namespace Velm.Tolva.Desktop.Tests;

[Collection(HostCollection.Name)]
public sealed class BalanceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one has its own folder, removed by
    /// Dispose.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-balance-test-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// Two variants of three seeds give six lines, ordered by variant and then by seed although two
    /// processes share the work.
    /// </summary>
    [Fact]
    public void A_balancing_run_plays_each_seed_against_the_line_ups_in_turn_for_each_variant_and_writes_its_report_summary_and_charts()
    {
        var (stem, table) = Balance("spread", jobs: 2);

        var lines = File.ReadAllLines(stem + ".jsonl");
        Assert.Equal(6, lines.Length);
        var parsed = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal([.. Enumerable.Repeat("Ground.startFallTime=5", 3), .. Enumerable.Repeat("Ground.startFallTime=30", 3)],
            parsed.Select(l => l.GetProperty("variant").GetString()));
        Assert.Equal([4, 5, 6, 4, 5, 6], parsed.Select(l => l.GetProperty("seed").GetInt32()));
        Assert.All(parsed, l => Assert.Equal("End", l.GetProperty("state").GetString()));
        // Each seed's match is played against the next of the configured line-ups.
        using (new Velm.Testing.TestHost())
        {
            var config = GameConfig.Instance.Enemy;
            // The opening line-up comes first, then the patterns, with repeats dropped. Seeds 4, 5
            // and 6 meet the first three of them, and the second variant starts from the first
            // again, so both variants face the same enemies.
            var lineups = new[] { config.firstPattern }.Concat(config.patterns).Select(p => $"{p.weak}/{p.normal}/{p.strong}/{p.onlyThrow}").Distinct().ToList();
            Assert.Equal([.. lineups.Take(3), .. lineups.Take(3)], parsed.Select(l => MatchLine.Parse(l.GetRawText()).Lineup));
        }
        var summary = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stem + ".summary.json")).RootElement.GetProperty("variants");
        Assert.Equal([3, 3], summary.EnumerateArray().Select(v => v.GetProperty("matches").GetInt32()));
        foreach (var chart in new[] { "winrate", "soldiers", "ends" })
        {
            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(File.ReadAllBytes($"{stem}.{chart}.png")), chart);
            Assert.Equal((900, 500), (image.Width, image.Height));
        }
        Assert.Contains("Player per line-up", table);
        Assert.Contains("Ground.startFallTime=30", table);
    }

    /// <summary>
    /// Both files must match exactly, so nothing that depends on the number of processes or on
    /// which match ends first may get into them.
    /// </summary>
    [Fact]
    public void A_balancing_run_over_two_processes_gives_the_same_summary_as_the_same_seeds_run_one_by_one()
    {
        var (spread, _) = Balance("spread", jobs: 2);
        var (oneByOne, _) = Balance("one-by-one", jobs: 1);

        Assert.Equal(File.ReadAllText(oneByOne + ".summary.json"), File.ReadAllText(spread + ".summary.json"));
        Assert.Equal(File.ReadAllLines(oneByOne + ".jsonl"), File.ReadAllLines(spread + ".jsonl"));
    }

    /// <summary>Three matches of each of two variants, over <paramref name="jobs"/> processes; returns the report's path
    /// without its extension and what it printed.</summary>
    private (string Stem, string Output) Balance(string name, int jobs)
    {
        // The stem has no extension; the run's files add .jsonl, .summary.json or a chart's name
        // and .png to it. Each name has its own folder, so two runs in one test don't mix.
        var stem = Path.Combine(folder.CreateSubdirectory(name).FullName, "balance");
        // The executable running the tests is started again with Tolva.dll as its first argument,
        // so it has to be the dotnet host.
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Tolva.dll"), "--balance", "3", "--jobs", jobs.ToString(CultureInfo.InvariantCulture), "--seed", "4",
            "--set", "Ground.startFallTime=5,30", "--report", stem + ".jsonl", "--data-dir", Path.Combine(folder.FullName, name, "data"),
        })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Errors are read in the background while the output is read to its end; read one after
        // the other, a child filling the second pipe would block and neither side would go on.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        // The exit code can be read only once the process has ended; if it isn't 0, the child's
        // error text becomes the test's message.
        Assert.True(process.WaitForExit(300_000), "the balancing run ended");
        Assert.True(process.ExitCode == 0, errors.Result);
        return (stem, output);
    }

    /// <summary>
    /// The comma separates the values to try, and the message names the single value refused: the
    /// misspelt name fails at its first value, 4, while the second setting fails only at 'fast'.
    /// </summary>
    [Theory]
    [InlineData("Ground.fallSpeeed=4,8", "Tolva: --set Ground.fallSpeeed=4: there is no configuration value 'Ground.fallSpeeed' (no 'fallSpeeed' in Ground)")]
    [InlineData("Ground.fallSpeed=4,fast", "Tolva: --set Ground.fallSpeed=fast: Ground.fallSpeed needs a number, not 'fast'")]
    public void A_balancing_run_with_a_setting_that_names_no_value_or_does_not_fit_it_is_refused_with_code_2(string setting, string line)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so it is put back even when the assertion
        // fails.
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--balance", "3", "--set", setting, "--data-dir", folder.FullName]));
        }
        finally
        {
            Console.SetError(previous);
        }
        // Only the last line is compared, so other messages may come before it.
        Assert.Equal(line, error.ToString().TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void Enemies_still_in_when_the_player_goes_out_share_the_top_places_and_the_win()
    {
        // Builds a finished job from a report line. An enemy whose rank is null was still in when
        // the player went out.
        BalanceJob Job(string end, int rank, string enemies) => new(0, 1, new EnemyConfig.Pattern())
        {
            Line = $"{{\"lineup\":{{\"weak\":2,\"normal\":1,\"strong\":0,\"onlyThrow\":0}},\"rank\":{rank},\"kills\":1,\"end\":\"{end}\",\"seconds\":30,\"enemies\":[{enemies}],\"soldiers\":[2,4]}}",
        };
        var jobs = new[]
        {
            Job("fell", 3, "{\"type\":\"Weak\",\"rank\":null},{\"type\":\"Weak\",\"rank\":4},{\"type\":\"Normal\",\"rank\":null}"),
            Job("won", 1, "{\"type\":\"Weak\",\"rank\":2},{\"type\":\"Weak\",\"rank\":3},{\"type\":\"Normal\",\"rank\":4}"),
            new BalanceJob(0, 2, new EnemyConfig.Pattern()) { Failure = "exit code 1: broken" },
        };

        // In the lost match a Weak and the Normal are still in, so each gets place 1.5 and half a
        // win. The Normal is fourth in the other match: its mean rank is (1.5 + 4) / 2 = 2.75 and
        // its win rate 0.5 / 2 = 0.25.
        var summary = VariantSummary.Of("all", jobs);

        // The job with a failure counts as failed and not as a match, so the player's win rate is
        // 1 of 2 and the mean rank (3 + 1) / 2.
        Assert.Equal((2, 1, 0.5, 2.0), (summary.Matches, summary.Failed, summary.WinRate, summary.MeanRank));
        Assert.Equal(new Dictionary<string, int> { ["won"] = 1, ["fell"] = 1, ["blownOff"] = 0, ["unfinished"] = 0 }, summary.Ends);
        // Weak: 1.5 (sharing places 1 and 2 with the Normal still in), 4, 2 and 3; half a win.
        Assert.Equal([new GroupSummary("Normal", 2, 0.25, 2.75), new GroupSummary("Weak", 4, 0.125, 2.625)], summary.EnemyTypes);
        // A line-up's group holds the player's results, not the enemies', keyed as
        // weak/normal/strong/onlyThrow.
        Assert.Equal([new GroupSummary("2/1/0/0", 2, 0.5, 2.0)], summary.Lineups);
        Assert.Equal([2.0, 4.0], summary.SoldiersPerHuman);
    }
}

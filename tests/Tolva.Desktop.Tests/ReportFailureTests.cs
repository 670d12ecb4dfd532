/*
 * Drives the game until a match exists, makes something go wrong, then checks the match report and
 * the error log. Two tests run an in-process host: TolvaGame.Start comes first, then
 * MatchReporter.Begin, then frames, then Finish. The third starts the game as a child process and
 * stops it with a signal. They share a temporary folder that holds the report and the game's data;
 * xUnit builds a new instance per test case, so no case sees another's report.
 */
using System.Diagnostics;
using System.Text.Json;
using Velm.Engine;
using Debug = Velm.Engine.Debug;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>The match report never stops the game, and loses no line it can write.</summary>
[Collection(HostCollection.Name)]
public sealed class ReportFailureTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tolva-report-failure-");

    public void Dispose() => folder.Delete(recursive: true);

    private string ReportPath => Path.Combine(folder.FullName, "report.jsonl");

    private HeadlessHost NewHost() =>
        new(new EngineHostOptions { PersistentDataPath = Path.Combine(folder.FullName, "data"), LogToConsole = false });

    /// <summary>
    /// Searched afresh on every read, because a scene change replaces the match; null while no
    /// match scene is loaded.
    /// </summary>
    private static MainGameScene? Match => EngineObject.FindObjectOfType<MainGameScene>();

    [Fact]
    public void A_line_that_cannot_be_written_is_logged_once_and_the_game_plays_on()
    {
        using var host = NewHost();
        var errors = new List<string>();
        Debug.LogReceived += (type, text) => { if (type == LogType.Error) errors.Add(text); };
        TolvaGame.Start();
        // On Linux, writes to /dev/full fail with "no space left". With bufferSize 0 the failure
        // surfaces at the write itself rather than at a later flush.
        var reporter = MatchReporter.Begin(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
        // Two matches are ended, so a reporter that logged every failed line would produce two
        // errors and fail the Assert.Single below.
        for (var i = 0; i < 2; i++)
        {
            // Remembered so that the wait below cannot be satisfied by the match that has just
            // ended.
            var previous = Match;
            host.RunUntil(() => Match != previous && Match?.NowState == MainGameScene.State.WaitUntilPress, 200);
            MainThread.Post(() => Match!.ChangeState(MainGameScene.State.End));
            host.RunFrames(2);
            SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null);
        }
        host.RunFrames(2);
        reporter.Finish();

        // The predicate leaves unrelated errors out of the count; none or two matching ones fail
        // the test.
        var failure = Assert.Single(errors, e => e.Contains("cannot be written to the report"));
        Assert.StartsWith("The line of match 1 cannot be written to the report: ", failure);
    }

    [Fact]
    public void A_figure_that_is_not_finite_is_null_and_errors_before_the_first_match_count_in_its_line()
    {
        // The host is disposed at the end of this block, before the report is read back.
        using (var host = NewHost())
        {
            TolvaGame.Start();
            AutoPlayer.Begin(host.Touch, seed: 3);
            var reporter = MatchReporter.Begin(MatchReporter.Open(ReportPath));
            Debug.LogError("before any match");
            // 1e30 is a finite float, but its square exceeds the float limit of about 3.4e38, so a
            // length computed from such steps becomes infinite. JSON has no number for that, hence
            // the null expected below.
            GameConfig.Instance.Human.moveSpeed = 1e30f;
            host.RunUntil(() => Match?.NowState == MainGameScene.State.InGame, 600);
            host.RunFrames(60);
            // The match is still in play here, so its line comes from Finish and not from the
            // match's end.
            reporter.Finish();
        }

        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(ReportPath))).RootElement;
        Assert.Equal(JsonValueKind.Null, line.GetProperty("playerDistance").ValueKind);
        Assert.True(line.GetProperty("seconds").GetDouble() > 0);
        Assert.Equal(1, line.GetProperty("errors").GetInt32());
    }

    /// <summary>
    /// The exit codes follow the shell convention of 128 plus the signal number: TERM is 15, giving
    /// 143, and INT is 2, giving 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143, "--headless")]
    [InlineData("INT", 130, "--headless")]
    [InlineData("TERM", 143, "--no-audio")]
    public void A_stop_signal_writes_the_line_of_the_match_under_way_and_ends_the_run(string signal, int exitCode, string mode)
    {
        // A shell starts background jobs with Ctrl+C ignored, and the run would inherit that.
        var start = new ProcessStartInfo("env", ["--default-signal=INT", Environment.ProcessPath!])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Tolva.dll"), "--headless", "--verbose", "--report", ReportPath, "--data-dir", Path.Combine(folder.FullName, "data") })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Read in the background, so a full stdout pipe cannot block the game while this test
        // waits on stderr.
        var stdout = process.StandardOutput.ReadToEndAsync();
        try
        {
            // The title's name field is filled in the frame the match starts waiting for the start button (an
            // information line: on the terminal with --verbose).
            string? line;
            // Ends at the awaited line or, with null, when the game closes stderr early; the
            // assertion below tells the two apart.
            while ((line = process.StandardError.ReadLine()) != null && !line.StartsWith("word ")) { }
            Assert.NotNull(line);
            // env replaces itself with the program it starts, so this process id is the game's own
            // and the signal reaches it directly.
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            // Keeps draining stderr, since a game blocked on a full pipe could not finish its
            // shutdown.
            process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the run did not end");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }

        Assert.Equal(exitCode, process.ExitCode);
        Assert.StartsWith("frames=", stdout.Result.TrimEnd().Split('\n')[^1]);
        var report = JsonDocument.Parse(Assert.Single(File.ReadAllLines(ReportPath))).RootElement;
        Assert.Equal("WaitUntilPress", report.GetProperty("state").GetString());
    }
}

/*
 * Pins down what the two analytics managers write, comparing the text of their log files with
 * literal JSON lines. A test first brings a manager up, sends events through it or through
 * ResultScene, and then reads AppLines or Lines; one test sends without initialising to show that
 * nothing is recorded. The SDK settings and log paths are static, while the TestHost belongs to
 * one test instance and is disposed after it. Initialisation writes lines of its own, so tests
 * that want only later events go through InitializeBoth, which clears both logs.
 */
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Tests.Services;

/// <summary>The two analytics managers against the desktop stand-ins, which write one JSON line per event.</summary>
[Collection(HostCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A missing file reads as empty text, so a comparison with "" holds whether the log was never
    /// created or has nothing in it.
    /// </summary>
    private static string AppLines => File.Exists(AppAnalyticsSdk.Log.FilePath) ? File.ReadAllText(AppAnalyticsSdk.Log.FilePath) : "";

    private static string Lines => File.Exists(AnalyticsSdk.Log.FilePath) ? File.ReadAllText(AnalyticsSdk.Log.FilePath) : "";

    private static void InitializeBoth()
    {
        // Initialize hands back a task, and the bounded wait turns a hang into a failed assertion
        // after 30 seconds.
        Assert.True(AppAnalyticsManager.Initialize(null, null).Wait(TimeSpan.FromSeconds(30)));
        AnalyticsManager.Initialize();
        // Deleting must come after both initialisations: the app service logs app_open as it
        // starts, and that line would otherwise head the expected text.
        File.Delete(AppAnalyticsSdk.Log.FilePath);
        File.Delete(AnalyticsSdk.Log.FilePath);
    }

    [Fact]
    public void The_result_of_rank_3_kill_5_against_4_2_1_is_written_exactly_so_to_both_services()
    {
        InitializeBoth();

        // The tuple (4, 2, 1) becomes the tag W4N2S1. Rank 3 and kill count 5 are sent first as
        // values of their own, then again under that tag, which makes four events.
        ResultScene.SendResultAnalytics(3, 5, (4, 2, 1));

        Assert.Equal(
            Path.Combine(host.DataDir, "analytics", "app-analytics.jsonl"), AppAnalyticsSdk.Log.FilePath);
        Assert.Equal(
            """
            {"event":"ResultScene","parameter":"Rank","value":"3"}
            {"event":"ResultScene","parameter":"Rank","value":"5"}
            {"event":"ReviveScene","parameter":"W4N2S1","value":"3"}
            {"event":"ReviveScene","parameter":"W4N2S1","value":"5"}

            """.ReplaceLineEndings("\n"), AppLines);
        // The second service gets two lines for one event, a design line and a progression line,
        // so four events give eight lines. Result events are marked Complete and revive events
        // Start. The blank last line of the literal supplies the final newline, and
        // ReplaceLineEndings keeps the comparison independent of the source file's own line
        // endings.
        Assert.Equal(
            """
            {"type":"design","eventId":"3"}
            {"type":"progression","status":"Complete","progression":"3"}
            {"type":"design","eventId":"5"}
            {"type":"progression","status":"Complete","progression":"5"}
            {"type":"design","eventId":"W4N2S1"}
            {"type":"progression","status":"Start","progression":"3"}
            {"type":"design","eventId":"W4N2S1"}
            {"type":"progression","status":"Start","progression":"5"}

            """.ReplaceLineEndings("\n"), Lines);
    }

    [Fact]
    public void Sends_before_initialisation_are_dropped_without_a_trace()
    {
        ResultScene.SendResultAnalytics(3, 5, (4, 2, 1));
        AppAnalyticsManager.SendBootEvent();
        AnalyticsManager.SendBootEvent();
        AnalyticsManager.SendWinStreak(7);

        // Checking for the directory is stricter than checking for empty logs: it shows that no
        // log file was even created there.
        Assert.False(Directory.Exists(Path.Combine(host.DataDir, "analytics")));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_failing_dependency_check_leaves_the_service_off_and_sends_no_boot_event()
    {
        // Set before Initialize, whose outcome depends on this result.
        AppAnalyticsSdk.DependencyCheckResult = DependencyStatus.UnavailableOther;
        var booted = 0;
        var failed = 0;
        var thread = -1;

        Assert.True(AppAnalyticsManager.Initialize(() => booted++, () =>
        {
            failed++;
            thread = Environment.CurrentManagedThreadId;
        }).Wait(TimeSpan.FromSeconds(30)));
        AppAnalyticsManager.SendOnReviveRank(2);

        Assert.Equal((0, 1), (booted, failed));
        // The count of one failure above proves that the callback ran, so thread no longer holds
        // its initial -1 and the comparison means something.
        Assert.NotEqual(MainThread.ManagedThreadId, thread);
        Assert.False(AppAnalyticsManager.IsInitialized);
        Assert.Equal("", AppLines);
    }

    [Fact]
    public void An_available_service_logs_the_app_opening_then_the_boot_event_from_the_worker_thread()
    {
        // SendBootEvent is passed as the success callback, so it runs inside the awaited task and
        // its line follows app_open. The log isn't cleared here because app_open is part of what
        // is checked.
        Assert.True(AppAnalyticsManager.Initialize(AppAnalyticsManager.SendBootEvent, null).Wait(TimeSpan.FromSeconds(30)));

        Assert.True(AppAnalyticsManager.IsInitialized);
        Assert.Equal(
            "{\"event\":\"app_open\"}\n{\"event\":\"Boot\",\"parameter\":\"Boot\",\"value\":\"Boot\"}\n", AppLines);
    }

    [Fact]
    public void A_fifo_where_the_events_go_is_refused_without_blocking_the_game()
    {
        InitializeBoth();
        // mkfifo fails on an existing path, so it relies on InitializeBoth having deleted the log
        // file.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [AnalyticsSdk.Log.FilePath]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);

        // Opening a FIFO for writing normally blocks until a reader opens it. The send therefore
        // runs on a pool thread under a time limit, so that a blocked open can't hang the test
        // run.
        var send = Task.Run(AnalyticsManager.SendBootEvent);
        var returned = send.Wait(TimeSpan.FromSeconds(30));
        // A writer stuck in its open is let go by a reader.
        if (!returned) using (File.OpenRead(AnalyticsSdk.Log.FilePath)) send.Wait();

        Assert.True(returned);
        Assert.Contains(host.Logs, l => l.Type == LogType.Warning && l.Text.StartsWith("analytics: the event could not be recorded: ")
            && l.Text.Contains("FIFO", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// A streak of 7 is padded to WinStreak_07, while 12 already has two digits and stays as it is.
    /// Only the design id carries the "WinStreak:" prefix.
    /// </summary>
    [Theory]
    [InlineData(7, "WinStreak:WinStreak_07", "WinStreak_07")]
    [InlineData(12, "WinStreak:WinStreak_12", "WinStreak_12")]
    public void The_win_streak_is_sent_with_two_digits_at_least(int streak, string design, string progression)
    {
        InitializeBoth();
        AnalyticsManager.SendWinStreak(streak);
        Assert.Equal(
            $"{{\"type\":\"design\",\"eventId\":\"{design}\"}}\n{{\"type\":\"progression\",\"status\":\"Complete\",\"progression\":\"{progression}\"}}\n",
            Lines);
    }
}

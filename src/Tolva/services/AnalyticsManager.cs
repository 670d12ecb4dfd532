/*
 * Sends game events in pairs, a design event followed by a progression event with a status. The
 * public methods only choose the texts; Send, SendNumber and SendAIRankAndKill format and deliver
 * them, dropping everything while the one shared flag is false. Numbers and line-up ids are
 * written in the invariant culture, and AppAnalyticsManager uses the same two helpers, so both
 * services receive the same text on every device.
 */
using System.Globalization;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>
/// The game's events for the analytics service of design and progression events: one operation per event, each a
/// no-op until <see cref="Initialize"/> has run, so callers never check.
/// </summary>
public static class AnalyticsManager
{
    private static bool isInitialized;

    /// <summary>
    /// An explicit static constructor runs before the first use of the class, so the reset is
    /// registered before Initialize can set the flag. After a reset, sends are dropped until
    /// Initialize runs again.
    /// </summary>
    static AnalyticsManager() => Velm.Engine.ResetRegistry.Register(static () => isInitialized = false);

    public static bool IsInitialized => isInitialized;

    public static void Initialize()
    {
        AnalyticsSdk.Initialize();
        // Set last, so a start that throws leaves the sends switched off.
        isInitialized = true;
    }

    /// <summary>
    /// A dimension given before Initialize is dropped and not kept for later, so call this after
    /// it.
    /// </summary>
    public static void SetDimension(string dimension)
    {
        if (!isInitialized) return;
        AnalyticsSdk.SetCustomDimension01(dimension);
    }

    public static void SendBootEvent() => Send("Boot", ProgressionStatus.Start, "BootProgress");

    public static void SendTitleClickChangeName() => Send("ChangeNameButton", ProgressionStatus.Start, "ChangeNameButton");

    public static void SendOnReviveRank(int rank) => SendNumber(rank);

    public static void SendOnReviveKill(int kill) => SendNumber(kill);

    public static void SendReviveAIRankAndKill(int rank, int kill, int weak, int normal, int strong) =>
        SendAIRankAndKill(rank, kill, weak, normal, strong);

    public static void SendPressReviveRank(int rank) => SendNumber(rank);

    public static void SendPressReviveButton() => Send("Revive", ProgressionStatus.Start, "Revive");

    public static void SendResultRank(int rank) => SendNumber(rank);

    public static void SendResultkill(int kill) => SendNumber(kill);

    public static void SendResultAIRankAndKill(int rank, int kill, int weak, int normal, int strong) =>
        SendAIRankAndKill(rank, kill, weak, normal, strong);

    public static void SendResultNextButton() => Send("Next", ProgressionStatus.Start, "Next");

    /// <summary>As <see cref="SendResultNextButton"/>; the rank is not sent.</summary>
    public static void SendResultNEXTButton(int rank) => SendResultNextButton();

    public static void SendWinEvent() => Send("Win", ProgressionStatus.Complete, "Win");

    public static void SendLoseEvent() => Send("Lose", ProgressionStatus.Complete, "Lose");

    public static void SendNextButtonEvent() => Send("NextButton", ProgressionStatus.Start, "NextButton");

    public static void SendTitleButtonEvent() => Send("TitleButton", ProgressionStatus.Start, "TitleButton");

    public static void SendChangeNameButtonEvent() => Send("ChangeNameButton", ProgressionStatus.Start, "ChangeNameButton");

    /// <summary>
    /// The number is padded to at least two digits: a streak of 3 sends the design event
    /// "WinStreak:WinStreak_03" and the progression "WinStreak_03", while 120 gives
    /// "WinStreak_120".
    /// </summary>
    public static void SendWinStreak(int winStreak)
    {
        var streak = string.Format(CultureInfo.InvariantCulture, "WinStreak_{0:D2}", winStreak);
        Send("WinStreak:" + streak, ProgressionStatus.Complete, streak);
    }

    /// <summary>The line-up's id, "W{weak}N{normal}S{strong}", shared with the app-analytics events.</summary>
    public static string LineUpId(int weak, int normal, int strong) =>
        string.Format(CultureInfo.InvariantCulture, "W{0}N{1}S{2}", weak, normal, strong);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The number serves as both texts and nothing marks its kind: a rank of 3 and a kill count of
    /// 3 both send "3" with Complete.
    /// </summary>
    private static void SendNumber(int value)
    {
        var text = Number(value);
        Send(text, ProgressionStatus.Complete, text);
    }

    /// <summary>
    /// Sends two pairs, the rank's and then the kill count's, each headed by the line-up. Rank 2
    /// and 5 kills with weak 3, normal 1, strong 0 give "W3N1S0", "2", "W3N1S0", "5".
    /// </summary>
    private static void SendAIRankAndKill(int rank, int kill, int weak, int normal, int strong)
    {
        if (!isInitialized) return;
        var lineUp = LineUpId(weak, normal, strong);
        AnalyticsSdk.NewDesignEvent(lineUp);
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, Number(rank));
        AnalyticsSdk.NewDesignEvent(lineUp);
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, Number(kill));
    }

    private static void Send(string designEvent, ProgressionStatus status, string progression)
    {
        if (!isInitialized) return;
        AnalyticsSdk.NewDesignEvent(designEvent);
        AnalyticsSdk.NewProgressionEvent(status, progression);
    }
}

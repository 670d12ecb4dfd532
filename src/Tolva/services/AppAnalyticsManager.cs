/*
 * Turns moments of the game into triples of event name, parameter name and value, built mostly
 * from the member names of three enums. Initialize has to be called first; the continuation of its
 * check sets the flag that the private Log reads before each send. Every Send method ends in that
 * Log, which catches what the service throws, so callers need no handling of their own; only the
 * app-open event goes to the service directly. Numbers and line-up ids are formatted by
 * AnalyticsManager.
 */
using QV;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>
/// The game's events for the app-analytics service of named events with one string parameter. Sends are dropped
/// until the service's dependency check has found it available; a send that fails is logged and lost.
/// </summary>
public static class AppAnalyticsManager
{
    /// <summary>
    /// The member names, not the numbers, are sent as event names, so renaming a member changes
    /// what the service receives.
    /// </summary>
    public enum EventCategory
    {
        TitleScene = 0,
        ReviveScene = 1,
        GameScene = 2,
        ResultScene = 3,
    }

    /// <summary>
    /// Sent by name as well; the line-up events use no member of this enum but pass the line-up id
    /// as the parameter name.
    /// </summary>
    public enum ParameterNameType
    {
        Rank = 0,
        Kill = 1,
        Result = 2,
        ClickButton = 3,
        WinStreak = 4,
    }

    /// <summary>
    /// Read only through nameof, which turns a member into its text at compile time; these names
    /// too are what the service receives.
    /// </summary>
    public enum ParameterValueType
    {
        ChangeNameButton = 0,
        Revive = 1,
        Win = 2,
        Lose = 3,
        Next = 4,
        Title = 5,
    }

    private const string SdkName = "AppAnalytics";

    // Written once, false to true, by the dependency check's continuation on a worker thread; a send that still
    // reads false is simply dropped.
    private static volatile bool isInitialized;

    /// <summary>
    /// After a reset, sends are dropped until a new check has answered.
    /// </summary>
    static AppAnalyticsManager() => ResetRegistry.Register(static () => isInitialized = false);

    public static bool IsInitialized => isInitialized;

    /// <summary>Starts the dependency check; its answer (on a worker thread) initialises the service or reports the failure.</summary>
    public static Task Initialize(Action? onInitialized, Action? onError) =>
        AppAnalyticsSdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // Status is tested first, so this line reads Result only from a completed check. A
            // faulted check and an answer other than Available end alike: logged, onError called,
            // and the flag left false.
            if (task.Status != TaskStatus.RanToCompletion || task.Result != DependencyStatus.Available)
            {
                QVDebug.LogError($"{SdkName} initialisation failed: {(task.IsFaulted ? task.Exception?.GetBaseException().Message : task.Result.ToString())}");
                onError?.Invoke();
                return;
            }
            // Set before the callback below, so that events sent from onInitialized are not
            // dropped.
            isInitialized = true;
            QVDebug.Log($"{SdkName} is initialised");
            // A failure here is only logged: the service is already available, and onInitialized
            // must still run.
            try
            {
                AppAnalyticsSdk.LogAppOpen();
            }
            catch (Exception e)
            {
                QVDebug.LogError($"{SdkName}: logging the app-open event failed");
                QVDebug.LogError(e);
            }
            // Runs on the worker thread, as onError does, so a callback that needs the main thread
            // has to switch to it itself.
            onInitialized?.Invoke();
        }, TaskScheduler.Default);

    public static void SendBootEvent()
    {
        // The two log lines, before and after sending, are written even when Log drops the event,
        // so they do not prove that it went out.
        QVDebug.Log($"●{SdkName}\u3000Boot送信前");
        Log("Boot", "Boot", "Boot");
        QVDebug.Log($"●{SdkName}\u3000Boot送信後");
    }

    public static void SendTitleClickChangeName() =>
        Log(EventCategory.TitleScene, ParameterNameType.ClickButton, nameof(ParameterValueType.ChangeNameButton));

    public static void SendOnReviveRank(int rank) => Log(EventCategory.ReviveScene, ParameterNameType.Rank, AnalyticsManager.Number(rank));

    public static void SendOnReviveKill(int kill) => Log(EventCategory.ReviveScene, ParameterNameType.Kill, AnalyticsManager.Number(kill));

    public static void SendReviveAIRankAndKill(int rank, int kill, int weak, int normal, int strong) =>
        LogAIRankAndKill(rank, kill, weak, normal, strong);

    /// <summary>
    /// Shares its event and parameter name with SendPressReviveButton; only the value differs: "3"
    /// for a rank of 3, "Revive" for the button.
    /// </summary>
    public static void SendPressReviveRank(int rank) => Log(EventCategory.ReviveScene, ParameterNameType.ClickButton, AnalyticsManager.Number(rank));

    public static void SendPressReviveButton() => Log(EventCategory.ReviveScene, ParameterNameType.ClickButton, nameof(ParameterValueType.Revive));

    public static void SendResultRank(int rank) => Log(EventCategory.ResultScene, ParameterNameType.Rank, AnalyticsManager.Number(rank));

    /// <summary>Sent under the parameter name Rank, not Kill, as the dashboards expect.</summary>
    public static void SendResultkill(int kill) => Log(EventCategory.ResultScene, ParameterNameType.Rank, AnalyticsManager.Number(kill));

    /// <summary>Sent under the revive screen's event name, not the result screen's, as the dashboards expect.</summary>
    public static void SendResultAIRankAndKill(int rank, int kill, int weak, int normal, int strong) =>
        LogAIRankAndKill(rank, kill, weak, normal, strong);

    public static void SendResultNextButtonEvent() => Log(EventCategory.ResultScene, ParameterNameType.ClickButton, nameof(ParameterValueType.Next));

    /// <summary>
    /// Unlike its namesake in AnalyticsManager, this one does send the rank, as the same triple
    /// that SendResultRank sends.
    /// </summary>
    public static void SendResultNEXTButton(int rank) => Log(EventCategory.ResultScene, ParameterNameType.Rank, AnalyticsManager.Number(rank));

    /// <summary>
    /// Win and Lose go out under GameScene, whatever the method names suggest.
    /// </summary>
    public static void SendResultWinEvent() => Log(EventCategory.GameScene, ParameterNameType.Result, nameof(ParameterValueType.Win));

    public static void SendResultLoseEvent() => Log(EventCategory.GameScene, ParameterNameType.Result, nameof(ParameterValueType.Lose));

    public static void SendResultTitleEvent() => Log(EventCategory.ResultScene, ParameterNameType.ClickButton, nameof(ParameterValueType.Title));

    public static void SendWinStreak(int winStreak) => Log(EventCategory.ResultScene, ParameterNameType.WinStreak, AnalyticsManager.Number(winStreak));

    /// <summary>
    /// The line-up id takes the place of the parameter name in both events, so only their order
    /// tells rank from kills: rank 2 and 5 kills send ReviveScene, W3N1S0, 2 and then ReviveScene,
    /// W3N1S0, 5.
    /// </summary>
    private static void LogAIRankAndKill(int rank, int kill, int weak, int normal, int strong)
    {
        var lineUp = AnalyticsManager.LineUpId(weak, normal, strong);
        Log(nameof(EventCategory.ReviveScene), lineUp, AnalyticsManager.Number(rank));
        Log(nameof(EventCategory.ReviveScene), lineUp, AnalyticsManager.Number(kill));
    }

    private static void Log(EventCategory name, ParameterNameType parameter, string value) => Log(name.ToString(), parameter.ToString(), value);

    /// <summary>
    /// The one gate to the service for named events. Any exception is caught here, so a failing
    /// send cannot interrupt the game code that made it.
    /// </summary>
    private static void Log(string name, string parameter, string value)
    {
        if (!isInitialized) return;
        try
        {
            AppAnalyticsSdk.LogEvent(name, parameter, value);
        }
        catch (Exception e)
        {
            QVDebug.LogError(e);
        }
    }
}

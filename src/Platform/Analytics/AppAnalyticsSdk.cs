using Velm.Engine;

namespace Velm.Platform;

/// <summary>
/// The desktop stand-in for the app-analytics service of named events with one string parameter. Its dependency
/// check completes on a worker thread, as the phone's may.
/// </summary>
public static class AppAnalyticsSdk
{
    public const string ServiceName = "app-analytics";
    public const string AppOpenEvent = "app_open";

    static AppAnalyticsSdk() => ResetRegistry.Register(static () => DependencyCheckResult = DependencyStatus.Available);

    public static AnalyticsLog Log { get; } = new(ServiceName);

    /// <summary>What the next dependency check finds (tests make it fail).</summary>
    public static DependencyStatus DependencyCheckResult { get; set; } = DependencyStatus.Available;

    /// <summary>Checks the service's dependencies on a worker thread; the task's continuations run there too.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = DependencyCheckResult;
        return Task.Run(() => result);
    }

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        Log.Append(("event", name), ("parameter", parameterName), ("value", parameterValue));

    public static void LogAppOpen() => Log.Append(("event", AppOpenEvent));
}

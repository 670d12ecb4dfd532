/*
 * Appends each call at once, on the caller's thread, as one JSON line whose "type" field tells the
 * kinds of event apart.
 */
namespace Velm.Platform;

/// <summary>The desktop stand-in for the analytics service of design and progression events.</summary>
public static class AnalyticsSdk
{
    /// <summary>
    /// Also names the log's file, analytics.jsonl, so changing it moves later events to another
    /// file.
    /// </summary>
    public const string ServiceName = "analytics";

    public static AnalyticsLog Log { get; } = new(ServiceName);

    public static void Initialize() => Log.Append(("type", "initialize"));

    public static void NewDesignEvent(string eventId) => Log.Append(("type", "design"), ("eventId", eventId));

    /// <summary>
    /// The status is written as its enum member's name, so Start is recorded as "Start", not 1.
    /// </summary>
    public static void NewProgressionEvent(ProgressionStatus status, string progression) =>
        Log.Append(("type", "progression"), ("status", status.ToString()), ("progression", progression));

    public static void SetCustomDimension01(string dimension) => Log.Append(("type", "dimension01"), ("value", dimension));
}

using System.Globalization;
using System.Text;
using Velm.Engine;

namespace QV;

/// <summary>A named in-memory debug log: lines plus the latest value under each key. Records only in debug builds.</summary>
/// <remarks>Adds and reads take a lock: the shared log is also written from worker threads while the viewer reads it.</remarks>
public class QVDebug
{
    public const string BasicLogName = "BasicLog";
    private const string LineSeparator = "---------------------------------------------------------";
    private const string SectionSeparator = "=========================================================";

    private static readonly object basicGate = new();
    private static QVDebug? basicLogObject;

    private readonly object gate = new();
    private readonly Queue<string> logs = new();
    private readonly Dictionary<string, string> keyLogs = new();

    static QVDebug() => ResetRegistry.Register(() =>
    {
        lock (basicGate)
            basicLogObject = null;
    });

    /// <summary>An empty log; in a debug build with <paramref name="isShowGUI"/> it is listed in the viewer.</summary>
    public QVDebug(string logName, bool isShowGUI)
    {
        LogName = logName;
        if (IsActiveLog && isShowGUI)
            RegisterWithViewer();
    }

    public static bool IsActiveLog => BasicConfig.Instance?.isDebugMode == true;

    public string LogName { get; }

    /// <summary>A copy of the lines, oldest first.</summary>
    public IReadOnlyList<string> Logs
    {
        get { lock (gate) return logs.ToArray(); }
    }

    public string LogString
    {
        get { lock (gate) return string.Join("\n", logs); }
    }

    public string Output
    {
        get
        {
            var builder = new StringBuilder("LogName: ").Append(LogName).Append('\n');
            lock (gate)
            {
                if (keyLogs.Count > 0)
                {
                    builder.Append(SectionSeparator).Append('\n');
                    foreach (var (key, value) in keyLogs)
                        builder.Append(key).Append(": ").Append(value).Append('\n');
                }
                if (logs.Count > 0)
                    builder.Append(SectionSeparator).Append('\n').AppendJoin("\n", logs);
            }
            return builder.ToString();
        }
    }

    private static QVDebug BasicLog
    {
        get
        {
            lock (basicGate)
                return basicLogObject ??= new QVDebug(BasicLogName, true);
        }
    }

    public static void Log(object? log) => BasicLog.AddLog(log);
    public static void LogWarning(object? log) => BasicLog.AddLogWarning(log);
    public static void LogError(object? log) => BasicLog.AddLogError(log);
    public static void LogFormat(string format, params object?[] logs) => BasicLog.AddLogFormat(format, logs);
    public static void LogWarningFormat(string format, params object?[] logs) => BasicLog.AddLogWarningFormat(format, logs);
    public static void LogErrorFormat(string format, params object?[] logs) => BasicLog.AddLogErrorFormat(format, logs);
    public static void LogKey(string key, object? log) => BasicLog.AddKey(key, log);

    /// <summary>Kept for callers of the file output, which this build does not have: logs never leave memory.</summary>
    public static void WriteLogsToFile(string path, bool isAdditive)
    {
    }

    public void AddLog(object? log)
    {
        if (IsActiveLog)
            Enqueue(Text(log));
    }

    public void AddLogWarning(object? log)
    {
        if (IsActiveLog)
            Enqueue(Warning(Text(log)));
    }

    public void AddLogError(object? log)
    {
        if (IsActiveLog)
            Enqueue(Error(Text(log)));
    }

    public void AddLogFormat(string format, params object?[] logs)
    {
        if (IsActiveLog)
            Enqueue(Format(format, logs));
    }

    public void AddLogWarningFormat(string format, params object?[] logs)
    {
        if (IsActiveLog)
            Enqueue(Warning(Format(format, logs)));
    }

    public void AddLogErrorFormat(string format, params object?[] logs)
    {
        if (IsActiveLog)
            Enqueue(Error(Format(format, logs)));
    }

    public void AddKey(string key, object? log)
    {
        if (!IsActiveLog)
            return;
        lock (gate)
            keyLogs[key] = Text(log);
    }

    public void AddLine()
    {
        if (IsActiveLog)
            Enqueue(LineSeparator);
    }

    /// <summary>Empties the lines and the keyed values, also while logging is off.</summary>
    public void Clear()
    {
        lock (gate)
        {
            logs.Clear();
            keyLogs.Clear();
        }
    }

    /// <summary>The viewer is an engine object, so a log made on a worker thread joins it on the main thread.</summary>
    private void RegisterWithViewer()
    {
        if (MainThread.IsCurrent)
            AddToViewer();
        else
            MainThread.Post(AddToViewer);
    }

    private void AddToViewer() => LogViewer.CreateInstance().Add(this);

    private void Enqueue(string line)
    {
        lock (gate)
            logs.Enqueue(line);
    }

    private static string Text(object? log) => Convert.ToString(log, CultureInfo.InvariantCulture) ?? string.Empty;
    private static string Format(string format, object?[] logs) => string.Format(CultureInfo.InvariantCulture, format, logs);
    private static string Warning(string text) => $"<color=yellow>{text}</color>";
    private static string Error(string text) => $"<color=red>{text}</color>";
}

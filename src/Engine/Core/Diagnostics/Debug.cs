using System.Globalization;

namespace Velm.Engine;

/// <summary>
/// The engine log: every line goes to a file under the persistent data folder and to <see cref="LogReceived"/>
/// subscribers; standard error shows the warnings and errors, and the information lines too when asked.
/// </summary>
public static class Debug
{
    /// <summary>How many log files, one per start, the logs folder keeps: the newest.</summary>
    public const int KeptLogFiles = 10;

    /// <summary>How long repeats of one exception are counted before the count is logged.</summary>
    public const float RepeatWindowSeconds = 10f;

    private static readonly Dictionary<string, Repeat> repeats = new();
    private static readonly List<string> quiet = new();
    private static readonly List<string> summaries = new();
    private static StreamWriter? file;
    private static bool fileFailed;

    /// <summary>The file this start's lines go to; null before the first line, or when it cannot be written.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>Raised for every line, with its type and text (exceptions as their full text).</summary>
    public static event Action<LogType, string>? LogReceived;

    /// <summary>Whether lines are also written to standard error.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Whether standard error shows information lines as well as warnings and errors.</summary>
    public static bool ConsoleShowsInfo { get; set; }

    public static void Log(object? message) => Write(LogType.Log, Text(message));
    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message));
    public static void LogError(object? message) => Write(LogType.Error, Text(message));

    /// <summary>
    /// Logs an exception in full; the same exception again (the same callback failing every frame) is only counted,
    /// and the count logged once per <see cref="RepeatWindowSeconds"/> (see <see cref="ReportRepeats"/>).
    /// </summary>
    public static void LogException(Exception exception)
    {
        var text = exception.ToString();
        lock (repeats)
        {
            if (repeats.TryGetValue(text, out var repeat))
            {
                repeat.Count++;
                return;
            }
            repeats[text] = new Repeat(Time.UnscaledTime);
        }
        Write(LogType.Exception, text);
    }

    public static void LogFormat(string format, params object?[] args) => Log(Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(Format(format, args));

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static string Text(object? message) => message switch
    {
        null => "Null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "Null",
    };

    private static void Write(LogType type, string text)
    {
        var line = type switch
        {
            LogType.Log => text,
            LogType.Warning => "Warning: " + text,
            LogType.Exception => "Exception: " + text,
            _ => "Error: " + text,
        };
        if (WriteToConsole && (type != LogType.Log || ConsoleShowsInfo)) Console.Error.WriteLine(line);
        WriteFile(line);
        LogReceived?.Invoke(type, text);
    }

    private static void WriteFile(string line)
    {
        if (fileFailed) return;
        try
        {
            file ??= OpenFile();
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            LogFilePath = null;
            Console.Error.WriteLine("Error: the log file cannot be written: " + e.Message);
        }
    }

    /// <summary>A new file of this start's own (never one that is there already), the oldest beyond the kept ones removed.</summary>
    private static StreamWriter OpenFile()
    {
        var dir = Path.Combine(Application.PersistentDataPath, "logs");
        Directory.CreateDirectory(dir);
        var stamp = "engine-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Starts within one second number their files on after those there.
        for (var n = Directory.GetFiles(dir, stamp + "*.log").Length + 1; ; n++)
        {
            var path = Path.Combine(dir, n == 1 ? stamp + ".log" : $"{stamp}-{n}.log");
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            catch (IOException) when (FileKinds.Of(path) != FileKind.Missing)
            {
                continue;
            }
            LogFilePath = path;
            RemoveOldFiles(dir, path);
            return new StreamWriter(stream) { AutoFlush = true };
        }
    }

    /// <summary>Keeps the newest files beside the current one (by time written, then by name); a loop of our own, where
    /// the query operators' sort by date was compiled at every start.</summary>
    private static void RemoveOldFiles(string dir, string current)
    {
        var files = Array.FindAll(Directory.GetFiles(dir, "engine-*.log"), f => f != current && FileKinds.Of(f) == FileKind.File);
        if (files.Length < KeptLogFiles) return;
        var times = new DateTime[files.Length];
        for (var i = 0; i < files.Length; i++) times[i] = File.GetLastWriteTimeUtc(files[i]);
        for (var i = 1; i < files.Length; i++)
        {
            for (var j = i; j > 0 && Newer(times[j], files[j], times[j - 1], files[j - 1]); j--)
            {
                (times[j], times[j - 1]) = (times[j - 1], times[j]);
                (files[j], files[j - 1]) = (files[j - 1], files[j]);
            }
        }
        for (var i = KeptLogFiles - 1; i < files.Length; i++) File.Delete(files[i]);
    }

    private static bool Newer(DateTime time, string file, DateTime otherTime, string other) =>
        time != otherTime ? time > otherTime : string.CompareOrdinal(file, other) > 0;

    /// <summary>
    /// Logs, for each exception whose window has passed, how often it came again in it; one that did not come again is
    /// forgotten, so that it is logged in full when it next comes. The loop calls this once a frame.
    /// </summary>
    internal static void ReportRepeats()
    {
        if (repeats.Count == 0) return;
        lock (repeats) CountUp(Time.UnscaledTime);
        // Written outside the lock and the walk: a listener may log in turn.
        foreach (var line in summaries) Write(LogType.Error, line);
        summaries.Clear();
    }

    private static void CountUp(float now)
    {
        foreach (var (text, repeat) in repeats)
        {
            if (now - repeat.Since < RepeatWindowSeconds) continue;
            if (repeat.Count == 0)
            {
                quiet.Add(text);
                continue;
            }
            var firstLine = text.AsSpan(0, text.IndexOf('\n') is var end and >= 0 ? end : text.Length).TrimEnd();
            summaries.Add($"{firstLine} … repeated {repeat.Count} time{(repeat.Count == 1 ? "" : "s")} in the last {RepeatWindowSeconds:0} s");
            repeat.Count = 0;
            repeat.Since = now;
        }
        foreach (var text in quiet) repeats.Remove(text);
        quiet.Clear();
    }

    private sealed class Repeat(float since)
    {
        public float Since = since;
        public int Count;
    }

    internal static void Reset()
    {
        lock (repeats) repeats.Clear();
        file?.Dispose();
        file = null;
        fileFailed = false;
        LogFilePath = null;
        LogReceived = null;
    }
}

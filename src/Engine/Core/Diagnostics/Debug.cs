using System.Globalization;

namespace Velm.Engine;

/// <summary>
/// The engine log: every line goes to a file under the persistent data folder and to <see cref="LogReceived"/>
/// subscribers; standard error shows the warnings and errors, and the information lines too when asked.
/// </summary>
public static class Debug
{
    private static StreamWriter? file;
    private static bool fileFailed;

    /// <summary>Raised for every line, with its type and text (exceptions as their full text).</summary>
    public static event Action<LogType, string>? LogReceived;

    /// <summary>Whether lines are also written to standard error.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Whether standard error shows information lines as well as warnings and errors.</summary>
    public static bool ConsoleShowsInfo { get; set; }

    public static void Log(object? message) => Write(LogType.Log, Text(message));
    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message));
    public static void LogError(object? message) => Write(LogType.Error, Text(message));
    public static void LogException(Exception exception) => Write(LogType.Exception, exception.ToString());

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
            if (file == null)
            {
                var dir = Path.Combine(Application.PersistentDataPath, "logs");
                Directory.CreateDirectory(dir);
                var name = "engine-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".log";
                file = new StreamWriter(Path.Combine(dir, name), append: true) { AutoFlush = true };
            }
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            Console.Error.WriteLine("Error: the log file cannot be written: " + e.Message);
        }
    }

    internal static void Reset()
    {
        file?.Dispose();
        file = null;
        fileFailed = false;
        LogReceived = null;
    }
}

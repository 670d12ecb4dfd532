using System.Text;
using System.Text.RegularExpressions;
using Velm.Engine;

namespace QV.Network;

/// <summary>One debug log per executed command, named after its API, so a developer can read command by command what
/// was sent and what went wrong. Entries are recorded only in debug builds (<see cref="QVDebug"/>).</summary>
public static partial class NetworkLog
{
    public const string Mask = "********";

    private static readonly List<QVDebug> debugList = new();
    private static QVDebug? current;

    static NetworkLog() => ResetRegistry.Register(Clear);

    /// <summary>The names of every log since the last <see cref="Clear"/>, in order.</summary>
    public static IReadOnlyList<string> LogIndexes => debugList.Select(d => d.LogName).ToList();

    public static string Output
    {
        get
        {
            var builder = new StringBuilder();
            foreach (var log in debugList) builder.Append(log.Output).Append('\n');
            return builder.ToString();
        }
    }

    public static void Start(CommandBase command)
    {
        current = new QVDebug(command.ApiName, false);
        debugList.Add(current);
    }

    public static void Add(object? log) => current?.AddLog(log);

    public static void Format(string format, params object?[] logs) => current?.AddLogFormat(format, logs);

    public static void AddLine() => current?.AddLine();

    public static void Error(object? log) => current?.AddLogError(log);

    /// <summary>The entries of the first log of that name, joined by line breaks; empty text when there is none.</summary>
    public static string GetLog(string logName) =>
        debugList.FirstOrDefault(d => d.LogName == logName)?.LogString ?? string.Empty;

    public static void Clear()
    {
        debugList.Clear();
        current = null;
    }

    /// <summary>Kept for callers of the file output, which this build does not have.</summary>
    public static void WriteLogsToFile(string path, bool isAdditive)
    {
    }

    /// <summary>The JSON text with the value of every <c>pwd</c> member replaced by the mask.</summary>
    public static string MaskPassword(string json) => PasswordMember().Replace(json, "${name}\"" + Mask + "\"");

    [GeneratedRegex("(?<name>\"pwd\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex PasswordMember();
}

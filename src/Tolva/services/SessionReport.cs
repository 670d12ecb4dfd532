using QV;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// A bug report of the running session: a folder in the data folder with the session's replay and the log's last
/// lines, and, when asked, the same files attached to a tracker ticket. The program that records the session says how
/// the folder is written (<see cref="Saver"/>); the debug console's report action asks for it.
/// </summary>
public static class SessionReport
{
    static SessionReport() => ResetRegistry.Register(static () => Saver = null);

    /// <summary>Writes the report's folder and returns its path; null while the session is not recorded (no debug mode).</summary>
    public static Func<string>? Saver { get; set; }

    /// <summary>Whether this session can be reported.</summary>
    public static bool IsAvailable => Saver != null;

    /// <summary>Saves the report; returns its folder, or null when the session keeps none.</summary>
    /// <exception cref="IOException">When the folder or a file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">When the data folder may not be written.</exception>
    public static string? Save() => Saver?.Invoke();

    /// <summary>
    /// Attaches the files of the report in <paramref name="folder"/> to ticket <paramref name="ticketId"/> through the
    /// tracker client. <paramref name="failed"/> gets one line that says what went wrong: no tracker configured, no
    /// such ticket, the key refused, the tracker out of reach, or the folder unreadable.
    /// </summary>
    public static void Attach(string folder, int ticketId, Action succeeded, Action<string> failed)
    {
        if (ticketId < 1)
        {
            failed($"Ticket #{ticketId} cannot be: a ticket's number is 1 or more.");
            return;
        }
        var config = Redmine.Config;
        if (!IsConfigured(config))
        {
            failed($"No tracker is configured: set the tracker's hostName in {Redmine.ConfigName}.json.");
            return;
        }
        List<KeyValuePair<string, byte[]>> files;
        try
        {
            files = Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal)
                .Select(f => new KeyValuePair<string, byte[]>(Path.GetFileName(f), File.ReadAllBytes(f))).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed($"The report in {folder} cannot be read: {e.Message}");
            return;
        }
        Redmine.Instance.AttachFiles(ticketId, $"Bug report {Path.GetFileName(folder)}: the session's replay and the last lines of its log.", files, succeeded,
            message => failed(Explain(ticketId, config.hostName, message)));
    }

    /// <summary>The tracker client's failure <paramref name="message"/> (an HTTP status first, when the tracker answered)
    /// as a line that says what it means for the attachment.</summary>
    private static string Explain(int ticketId, string hostName, string message) => StatusOf(message) switch
    {
        404 => $"The tracker has no ticket #{ticketId} ({message}).",
        401 or 403 => $"The tracker refused the API key ({message}): set a key that may edit the ticket in {KeySource()}.",
        >= 100 and < 600 => $"The tracker did not take the report ({message}).",
        _ => $"The tracker at {hostName} cannot be reached: {message}",
    };

    /// <summary>Whether a tracker is named: the shipped placeholder is a host in the reserved ".invalid" domain.</summary>
    private static bool IsConfigured(RedmineConfig config)
    {
        var host = config.hostName.Split(':')[0].TrimEnd('.');
        return host.Length > 0 && !("." + host).EndsWith(".invalid", StringComparison.OrdinalIgnoreCase);
    }

    private static int StatusOf(string message) =>
        message.Length >= 4 && char.IsAsciiDigit(message[0]) && char.IsAsciiDigit(message[1]) && char.IsAsciiDigit(message[2]) && !char.IsAsciiDigit(message[3])
            ? (message[0] - '0') * 100 + (message[1] - '0') * 10 + (message[2] - '0')
            : 0;

    private static string KeySource()
    {
        var variable = Redmine.Config.accessKeyVariable;
        var file = $"the file {RedmineConfig.AccessKeyFileName} in the data folder";
        return string.IsNullOrEmpty(variable) ? file : $"{variable} or {file}";
    }
}

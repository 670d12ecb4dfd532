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

    /// <summary>Attaches the files of the report in <paramref name="folder"/> to ticket <paramref name="ticketId"/> through the tracker client.</summary>
    public static void Attach(string folder, int ticketId, Action succeeded, Action<string> failed)
    {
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
        Redmine.Instance.AttachFiles(ticketId, $"Bug report {Path.GetFileName(folder)}: the session's replay and the last lines of its log.", files, succeeded, failed);
    }
}

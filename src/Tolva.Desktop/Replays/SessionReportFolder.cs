/*
 * Gathers a bug report in a fresh folder: Write picks an unused name, saves the replay, then
 * streams the log's tail beside it and returns the folder's path.
 */
using System.Globalization;
using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// Writes a bug report's folder, <c>reports/&lt;time&gt;</c> in the data folder: the session's replay up to this frame
/// (<c>session.tolvareplay</c>) and the last lines of this start's log (<c>log.txt</c>).
/// </summary>
public static class SessionReportFolder
{
    public const string ReplayName = "session.tolvareplay";
    public const string LogName = "log.txt";
    public const int LogLines = 300;

    public static string Write(Replay replay)
    {
        var reports = Path.Combine(Application.PersistentDataPath, "reports");
        Directory.CreateDirectory(reports);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.Combine(reports, stamp);
        // Reports made within the same second get the suffixes -2, -3 and so on, so an earlier
        // folder is not reused.
        for (var n = 2; Directory.Exists(folder); n++) folder = Path.Combine(reports, string.Create(CultureInfo.InvariantCulture, $"{stamp}-{n}"));
        Directory.CreateDirectory(folder);
        ReplayFile.Write(Path.Combine(folder, ReplayName), replay);
        OutputFile.WriteAtomically(Path.Combine(folder, LogName), stream =>
        {
            // The stream stays open for its owner, WriteAtomically; disposing the writer only
            // flushes the buffered text into it.
            using var writer = new StreamWriter(stream, leaveOpen: true) { NewLine = "\n" };
            foreach (var line in LastLogLines()) writer.WriteLine(line);
        });
        return folder;
    }

    private static IEnumerable<string> LastLogLines()
    {
        if (Debug.LogFilePath is not { } path || !File.Exists(path)) return ["(this start wrote no log file)"];
        // The wide sharing lets this open succeed while a logger still holds the file for writing.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(file);
        var last = new Queue<string>(LogLines);
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            if (last.Count == LogLines) last.Dequeue();
            last.Enqueue(line);
        }
        return last;
    }
}

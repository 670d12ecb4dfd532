using System.Text;
using System.Text.Json;
using Velm.Engine;

namespace Velm.Platform;

/// <summary>
/// Where an analytics stand-in sends its events: one JSON line per event appended to
/// <c>&lt;data folder&gt;/analytics/&lt;service&gt;.jsonl</c>. Lines may come from worker threads, so each append holds
/// the log's lock; a line that cannot be written is logged and dropped, as a failed send would be. Only a regular
/// file (or a link to one beside it) is appended to: opening a FIFO in its place would block the caller.
/// </summary>
public sealed class AnalyticsLog(string service)
{
    private readonly object gate = new();

    public string Service => service;

    public string FilePath => Path.Combine(Application.PersistentDataPath, "analytics", service + ".jsonl");

    /// <summary>Appends one event, its fields in the order given.</summary>
    public void Append(params (string Name, string Value)[] fields)
    {
        var line = Line(fields);
        try
        {
            lock (gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var file = new FileStream(OutputFile.Resolve(FilePath), FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{service}: the event could not be recorded: {Messages.OneLine(e.Message)}");
        }
    }

    private static byte[] Line((string Name, string Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (name, value) in fields) json.WriteString(name, value);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}

using System.Text.Json;

namespace Velm.Engine;

/// <summary>
/// Text values under text keys, kept in <c>prefs.json</c> under the persistent data folder. A save writes a
/// new file and renames it over the old one, so a crash never leaves half a file. Nothing stored is destroyed:
/// an unreadable file, or the entries of the file that are not text, are kept aside in dated
/// <c>prefs.json.*.bad</c> copies (the last few), and the store starts with what could be read.
/// </summary>
public static class PlayerPrefs
{
    private static Dictionary<string, string>? values;

    /// <summary>Raised after each save that reached the disk.</summary>
    public static event Action? Saved;

    /// <summary>Raised for each save that failed, with the reason; the values stay in memory for the next save.</summary>
    public static event Action<string>? SaveFailed;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, "prefs.json");

    /// <summary>Why the last save failed; null when it succeeded or none was made.</summary>
    public static string? LastSaveError { get; private set; }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value ?? "";
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void DeleteKey(string key) => Values.Remove(key);

    public static void DeleteAll() => Values.Clear();

    /// <summary>
    /// Writes the store to disk atomically. A failure (a read-only or full disk, a folder or a FIFO where the file
    /// belongs) is logged and reported, never thrown; the file on disk stays as it was.
    /// </summary>
    /// <returns>Whether the store reached the disk.</returns>
    public static bool Save()
    {
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OutputFile.WriteAtomically(path, stream => Write(stream, Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveError = e.Message;
            Debug.LogError($"Preferences cannot be saved to '{path}': {e.Message}");
            Handlers.InvokeEach(SaveFailed, h => h(e.Message));
            return false;
        }
        LastSaveError = null;
        Saved?.Invoke();
        return true;
    }

    /// <summary>
    /// Keeps a stored text that its reader could not use in a dated copy beside the store, so that dropping it from
    /// the store loses nothing.
    /// </summary>
    public static void SetAside(string key, string text, string reason)
    {
        using var entry = new MemoryStream();
        Write(entry, new Dictionary<string, string> { [key] = text });
        SetAsideFiles.Keep(FilePath, System.Text.Encoding.UTF8.GetString(entry.ToArray()), $"the entry '{key}' ({reason})");
    }

    /// <summary>The entries as one JSON object, as the serializer writes a dictionary of texts (compact, its default
    /// escaping), without the serializer's reflection, which costs milliseconds of a process's first save.</summary>
    private static void Write(Stream stream, Dictionary<string, string> entries)
    {
        using var writer = new Utf8JsonWriter(stream);
        writer.WriteStartObject();
        foreach (var (key, value) in entries) writer.WriteString(key, value);
        writer.WriteEndObject();
    }

    private static Dictionary<string, string> Values => values ??= Read();

    private static Dictionary<string, string> Read()
    {
        var path = FilePath;
        if (FileKinds.Of(path) == FileKind.Missing) return new Dictionary<string, string>();
        string text;
        try
        {
            // Read what a save would write: a plain file, or one a link inside the data folder names. Opening a FIFO
            // blocks and a device may be anything, so what is not a plain file is left alone, unopened.
            var file = OutputFile.Resolve(path);
            if (FileKinds.Of(file) == FileKind.Missing) return new Dictionary<string, string>();
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file '{path}' cannot be read ({e.Message}); it is left as it is and the preferences start empty.");
            return new Dictionary<string, string>();
        }
        return Parse(path, text);
    }

    /// <summary>The text entries of the file; anything else is kept aside and left out.</summary>
    private static Dictionary<string, string> Parse(string path, string text)
    {
        var read = new Dictionary<string, string>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the file holds {document.RootElement.ValueKind}, not an object");
            var rejected = new List<string>();
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String) read[entry.Name] = entry.Value.GetString()!;
                else rejected.Add(entry.Name);
            }
            if (rejected.Count > 0)
                SetAsideFiles.Keep(path, text, $"the entries that are not text ({string.Join(", ", rejected)})");
        }
        catch (JsonException e)
        {
            Debug.LogError($"Preferences file '{path}' cannot be read ({e.Message}); the preferences start empty.");
            SetAsideFiles.Keep(path, text, "the whole file");
            read.Clear();
        }
        return read;
    }

    internal static void Reset()
    {
        values = null;
        Saved = null;
        SaveFailed = null;
        LastSaveError = null;
    }
}

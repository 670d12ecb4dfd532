using System.Text.Json;

namespace Velm.Engine;

/// <summary>
/// Text values under text keys, kept in <c>prefs.json</c> under the persistent data folder. A save writes a
/// new file and renames it over the old one, so a crash never leaves half a file; an unreadable file is
/// kept aside as <c>prefs.json.bad</c> and the store starts empty.
/// </summary>
public static class PlayerPrefs
{
    private static Dictionary<string, string>? values;

    /// <summary>Raised after each save that reached the disk.</summary>
    public static event Action? Saved;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, "prefs.json");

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

    /// <summary>Writes the store to disk atomically.</summary>
    public static void Save()
    {
        var path = FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, Values);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        Saved?.Invoke();
    }

    private static Dictionary<string, string> Values => values ??= Read();

    private static Dictionary<string, string> Read()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new Dictionary<string, string>();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))
                ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file '{path}' cannot be read ({e.Message}); it is kept as prefs.json.bad and the preferences start empty.");
            try
            {
                File.Move(path, path + ".bad", overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Preferences file '{path}' cannot be moved aside: {moveError.Message}");
            }
            return new Dictionary<string, string>();
        }
    }

    internal static void Reset()
    {
        values = null;
        Saved = null;
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velm.Engine;

/// <summary>
/// The keyed asset catalogue, <c>assets/Keyed/catalog.json</c>: each entry maps a key to a type and either a
/// file (a path below <c>assets/</c>, with its extension) or a registered template.
/// </summary>
internal sealed partial class KeyedCatalog
{
    private readonly Dictionary<string, Entry> entries;

    private KeyedCatalog(Dictionary<string, Entry> entries)
    {
        this.entries = entries;
    }

    internal sealed record Entry(string Key, string TypeName, string? File, string? Template);

    public Entry? Find(string key) => entries.GetValueOrDefault(key);

    /// <exception cref="InvalidDataException">The file is missing, not JSON, or an entry is unusable; the message names the file.</exception>
    public static KeyedCatalog Read(string file, string contentRoot)
    {
        if (!System.IO.File.Exists(file)) throw new InvalidDataException($"The keyed asset catalogue {file} is missing.");
        Document? document;
        try
        {
            document = JsonSerializer.Deserialize(System.IO.File.ReadAllText(file), CatalogJson.Default.Document);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The keyed asset catalogue {file} is not valid JSON: {e.Message}", e);
        }
        if (document?.Assets == null) throw new InvalidDataException($"{file} has no \"assets\" list.");
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var item in document.Assets)
        {
            var entry = ToEntry(item, contentRoot, file);
            if (!entries.TryAdd(entry.Key, entry)) throw new InvalidDataException($"{file}: the key '{entry.Key}' is listed twice.");
        }
        return new KeyedCatalog(entries);
    }

    private static Entry ToEntry(Item? item, string contentRoot, string file)
    {
        if (item == null) throw new InvalidDataException($"{file}: an entry is empty.");
        if (string.IsNullOrEmpty(item.Key)) throw new InvalidDataException($"{file}: an entry has no key.");
        if (string.IsNullOrEmpty(item.Type)) throw new InvalidDataException($"{file}: '{item.Key}' has no type.");
        if ((item.Path == null) == (item.Template == null))
        {
            throw new InvalidDataException($"{file}: '{item.Key}' needs either a path or a template.");
        }
        return new Entry(item.Key, item.Type, item.Path == null ? null : ContentFile(item.Path, contentRoot, item.Key, file), item.Template);
    }

    /// <summary>The full path of a catalogue path, which must stay inside the content folder.</summary>
    private static string ContentFile(string path, string contentRoot, string key, string file)
    {
        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (Path.IsPathRooted(path) || !full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"{file}: the path of '{key}' ({path}) leaves the content folder.");
        }
        return full;
    }

    /// <summary>The catalogue's serialization metadata, compiled: made by reflection it took ~20 ms of every start.</summary>
    [JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(Document))]
    private sealed partial class CatalogJson : JsonSerializerContext;

    private sealed class Document
    {
        [JsonPropertyName("assets")] public List<Item?>? Assets { get; set; }
    }

    private sealed class Item
    {
        [JsonPropertyName("key")] public string? Key { get; set; }
        [JsonPropertyName("type")] public string? Type { get; set; }
        [JsonPropertyName("path")] public string? Path { get; set; }
        [JsonPropertyName("template")] public string? Template { get; set; }
    }
}

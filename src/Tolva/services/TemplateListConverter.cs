/*
 * Turns a JSON array of path strings into templates by resolving each path through
 * ResourceReferenceConverter, and writes templates back as an array of their names.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Reads a JSON list of template paths as the templates themselves.</summary>
public sealed class TemplateListConverter : JsonConverter<List<GameObject>>
{
    public override List<GameObject> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var paths = JsonSerializer.Deserialize<List<string>>(ref reader, options)
            ?? throw new JsonException("A template list is null.");
        // Keeps the order and count of the paths, duplicates included; an empty array gives an
        // empty list.
        return paths.ConvertAll(ResourceReferenceConverter<GameObject>.Resolve);
    }

    public override void Write(Utf8JsonWriter writer, List<GameObject> value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value.ConvertAll(t => t.Name), options);
}

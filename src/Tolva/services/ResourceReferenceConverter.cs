using System.Text.Json;
using System.Text.Json.Serialization;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Reads an asset reference of a data asset: a JSON string naming a resource path loaded through
/// <see cref="Resources"/>; for a component type, the path names a template that carries the component.
/// A path that names nothing is an error.
/// </summary>
public sealed class ResourceReferenceConverter<T> : JsonConverter<T> where T : EngineObject
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : Resolve(reader.GetString()!);

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);

    internal static T Resolve(string path)
    {
        var asset = typeof(Component).IsAssignableFrom(typeof(T))
            ? Resources.Load<GameObject>(path)?.GetComponent<T>()
            : Resources.Load<T>(path);
        return asset ?? throw new JsonException($"There is no {typeof(T).Name} at the resource path '{path}'.");
    }
}

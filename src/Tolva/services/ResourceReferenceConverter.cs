using System.Text.Json;
using System.Text.Json.Serialization;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// Reads an asset reference of a data asset: a JSON string naming a resource path loaded through
/// <see cref="Resources"/>; for a component type, the path names a template that carries the component.
/// A path that names nothing is an error; an image that cannot be read is a warning and a plain grey placeholder,
/// so that one broken picture costs only that picture.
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
            : LoadAsset(path);
        return asset ?? throw new JsonException($"There is no {typeof(T).Name} at the resource path '{path}'.");
    }

    private static T? LoadAsset(string path)
    {
        try
        {
            return Resources.Load<T>(path);
        }
        catch (InvalidDataException e) when (Placeholder(path) is { } placeholder)
        {
            Debug.LogWarning($"{e.Message} A plain placeholder is shown in its place.");
            return placeholder;
        }
    }

    /// <summary>A plain grey image for an image type; null for any other type.</summary>
    private static T? Placeholder(string path)
    {
        if (typeof(T) != typeof(Texture2D) && typeof(T) != typeof(Sprite)) return null;
        var texture = new Texture2D(2, 2) { Name = Path.GetFileName(path) };
        texture.SetPixels(Enumerable.Repeat(new Color(0.5f, 0.5f, 0.5f), 4).ToArray());
        texture.Apply();
        return typeof(T) == typeof(Texture2D) ? (T)(object)texture : (T)(object)Sprite.Create(texture);
    }
}

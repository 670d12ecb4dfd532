using System.Text.Json;
using System.Text.Json.Serialization;

namespace QV;

/// <summary>Reads a JSON null as the type's default (0 for numbers): the tracker sends null for numbers it has no
/// value for. Anything else reads and writes as usual.</summary>
public sealed class NullAsDefaultConverter<T> : JsonConverter<T> where T : struct
{
    public override bool HandleNull => true;

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? default : JsonSerializer.Deserialize<T>(ref reader, JsonSerializerOptions.Default);

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, JsonSerializerOptions.Default);
}

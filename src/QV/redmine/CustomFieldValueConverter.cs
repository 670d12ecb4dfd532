/*
 * Turns the differing JSON shapes of a custom field's value into one nullable string, and writes
 * that string back as a plain string or null, never as an array.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QV;

/// <summary>Reads a custom field's value as text: the tracker sends a field of several values as an array.</summary>
public sealed class CustomFieldValueConverter : JsonConverter<string?>
{
    /// <summary>
    /// Without this the serializer would handle a top-level null itself and not call Read or Write
    /// for it.
    /// </summary>
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.StartArray:
                var values = new List<string>();
                // Each element is read by this same method, with null becoming empty text: ["a",
                // null, "b"] gives "a, , b".
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    values.Add(Read(ref reader, typeToConvert, options) ?? "");
                return string.Join(", ", values);
            case JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False:
                // Takes the token's own text, so 1.50 stays "1.50" and true becomes "true".
                return System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
            default:
                throw new JsonException($"a custom field's value cannot be {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(value);
    }
}

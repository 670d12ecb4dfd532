using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace QV.Network;

/// <summary>How request and response objects travel: their public fields only, in declaration order with the members
/// of base classes first, compact, non-ASCII text kept as UTF-8.</summary>
internal static class NetworkJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsBaseFirst } },
    };

    public static string Serialize(object value) => JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>Reads <paramref name="json"/> as <paramref name="type"/>; the NUL characters that stand in for the
    /// cipher's padding after the JSON object are ignored.</summary>
    public static object? Deserialize(string json, Type type) => JsonSerializer.Deserialize(json.AsSpan().TrimEnd('\0'), type, Options);

    private static void FieldsBaseFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = info.Properties
            .Where(p => p.AttributeProvider is FieldInfo)
            .OrderBy(p => Depth(((FieldInfo)p.AttributeProvider!).DeclaringType!))
            .ToList();
        info.Properties.Clear();
        foreach (var field in fields) info.Properties.Add(field);
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}

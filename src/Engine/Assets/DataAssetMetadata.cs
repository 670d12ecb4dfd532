using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velm.Engine;

/// <summary>
/// Where reading data assets from JSON finds each type's serialization metadata: from the metadata an application
/// compiled for its types (<see cref="Resources.AddJsonMetadata"/>), else made by reflection on first use (slow: a few
/// milliseconds a type, paid by a process's first loads).
/// </summary>
internal sealed class DataAssetMetadata : IJsonTypeInfoResolver
{
    private readonly DefaultJsonTypeInfoResolver reflection = new();
    private IJsonTypeInfoResolver[] compiled = [];

    public void Add(IJsonTypeInfoResolver resolver)
    {
        if (!compiled.Contains(resolver)) compiled = [.. compiled, resolver];
    }

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var resolver in compiled)
        {
            if (resolver.GetTypeInfo(type, options) is { } info) return info;
        }
        return reflection.GetTypeInfo(type, options);
    }
}

using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velm.Engine;

/// <summary>
/// Where reading data assets from JSON finds each type's serialization metadata: from the metadata an application
/// compiled for its types (<see cref="Resources.AddJsonMetadata"/>), else made by reflection on first use (slow: a few
/// milliseconds a type, paid by a process's first loads).
/// </summary>
/// <remarks>
/// An engine object that is not a data asset (a template, a component, a texture) is in a data asset only as a
/// reference that its field's converter reads by name: its own members are not data, so it gets metadata with no
/// members. Metadata with members would be built for everything the object reaches (transforms, meshes, animators),
/// a few hundred types' worth of code compiled at every start, and never used.
/// </remarks>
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
        if (IsReference(type)) return JsonTypeInfo.CreateJsonTypeInfo(type, options);
        foreach (var resolver in compiled)
        {
            if (resolver.GetTypeInfo(type, options) is { } info) return info;
        }
        return reflection.GetTypeInfo(type, options);
    }

    private static bool IsReference(Type type) => typeof(EngineObject).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type);
}

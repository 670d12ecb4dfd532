using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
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
/// members, whose converter refuses to read or write it. Metadata with members would be built for everything the
/// object reaches (transforms, meshes, animators), a few hundred types' worth of code compiled at every start, and
/// never used.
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
        if (IsReference(type)) return ReferenceInfo(type, options);
        foreach (var resolver in compiled)
        {
            if (resolver.GetTypeInfo(type, options) is { } info) return info;
        }
        return reflection.GetTypeInfo(type, options);
    }

    private static JsonTypeInfo ReferenceInfo(Type type, JsonSerializerOptions options)
    {
        var create = typeof(DataAssetMetadata).GetMethod(nameof(CreateReferenceInfo), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        return create.CreateDelegate<Func<JsonSerializerOptions, JsonTypeInfo>>()(options);
    }

    private static JsonTypeInfo CreateReferenceInfo<T>(JsonSerializerOptions options) where T : EngineObject =>
        JsonMetadataServices.CreateValueInfo<T>(options, new ReferenceOnly<T>());

    private static bool IsReference(Type type) => typeof(EngineObject).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type);

    /// <summary>Stands for an engine object in a data asset whose field has no converter of its own.</summary>
    private sealed class ReferenceOnly<T> : JsonConverter<T> where T : EngineObject
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new JsonException($"A {typeof(T).Name} is read only by reference, through a converter on its field.");

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            throw new JsonException($"A {typeof(T).Name} is written only by reference, through a converter on its field.");
    }
}

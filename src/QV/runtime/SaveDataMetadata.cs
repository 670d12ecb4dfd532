using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace QV;

/// <summary>
/// Where <see cref="JsonSaveData{T}"/> finds a record type's serialization metadata: from metadata an application
/// compiled for its records (a <c>JsonSerializerContext</c> with public fields included), else made by reflection on
/// first use, which costs milliseconds of the first load or save of a process. Either writes the same JSON.
/// </summary>
public static class SaveDataMetadata
{
    private static readonly Resolver resolver = new();

    internal static IJsonTypeInfoResolver TypeInfoResolver => resolver;

    /// <summary>Adds compiled metadata, used before reflection for the types it knows, for the process: a record type
    /// already read or written keeps the metadata it was first given. Adding the same one again does nothing.</summary>
    public static void Add(IJsonTypeInfoResolver compiled) => resolver.Add(compiled);

    private sealed class Resolver : IJsonTypeInfoResolver
    {
        private readonly DefaultJsonTypeInfoResolver reflection = new();
        private IJsonTypeInfoResolver[] compiled = [];

        public void Add(IJsonTypeInfoResolver added)
        {
            if (!compiled.Contains(added)) compiled = [.. compiled, added];
        }

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var r in compiled)
            {
                if (r.GetTypeInfo(type, options) is { } info) return info;
            }
            return reflection.GetTypeInfo(type, options);
        }
    }
}

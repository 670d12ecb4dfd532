using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velm.Engine;

/// <summary>
/// Loads assets by path from the resources folder: data assets (<c>path.json</c>), registered templates, and
/// the media types whose loaders are registered (clips, textures). Loaded assets are cached for the process.
/// </summary>
public static class Resources
{
    private static readonly DataAssetMetadata metadata = new();

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = metadata,
    };

    private static readonly Dictionary<(string, Type), EngineObject?> cache = new();
    private static readonly List<(string Extension, Type Type, Func<string, string, byte[], EngineObject?> Load)> loaders = new();

    private static string? variant;

    public static string RootPath => Path.Combine(Application.DataPath, "Resources");

    /// <summary>
    /// A build variant: a folder below the resources folder whose data assets take the place of those of the same
    /// path (a debug build's configuration); null for none. A new host starts with none.
    /// </summary>
    public static string? Variant
    {
        get => variant;
        set
        {
            if (value != null && (value.Length == 0 || value.IndexOfAny(['/', '\\', '.']) >= 0))
                throw new ArgumentException($"A resource variant is one folder name, not '{value}'.", nameof(value));
            variant = value;
            cache.Clear();
        }
    }

    /// <summary>Adds a loader for files of one extension that produce <paramref name="type"/> (or a subclass asked for):
    /// it is given the asset's name, where the bytes come from (for messages) and the bytes, from the resources folder or
    /// from a bundle, read for it alone (it may keep them).</summary>
    public static void RegisterLoader(string extension, Type type, Func<string, string, byte[], EngineObject?> load)
    {
        loaders.RemoveAll(l => l.Extension == extension && l.Type == type);
        loaders.Add((extension, type, load));
    }

    /// <summary>
    /// Adds serialization metadata compiled for data asset types (a <c>JsonSerializerContext</c> made with the same
    /// field rules: fields included, comments skipped, trailing commas allowed), used before metadata made by reflection
    /// for the types it knows. For the process: a type already read keeps the metadata it was read with, which reads it
    /// the same. Adding the same one again does nothing.
    /// </summary>
    public static void AddJsonMetadata(IJsonTypeInfoResolver compiled) => metadata.Add(compiled);

    public static T? Load<T>(string path) where T : EngineObject => (T?)Load(path, typeof(T));

    public static EngineObject? Load(string path, Type type)
    {
        if (cache.TryGetValue((path, type), out var cached) && (cached == null || !cached.IsDestroyed)) return cached;
        var asset = LoadUncached(path, type);
        if (asset != null) cache[(path, type)] = asset;
        return asset;
    }

    /// <summary>Loads on a later frame; a load that throws fails the request with its exception (and logs it as an error).</summary>
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : EngineObject
    {
        var request = new ResourceRequest<T>();
        MainThread.PostNextFrame(() => Finish(request, path));
        return request;
    }

    private static void Finish<T>(ResourceRequest<T> request, string path) where T : EngineObject
    {
        T? asset;
        try
        {
            asset = Load<T>(path);
        }
        catch (Exception e)
        {
            Debug.LogError($"Resource '{path}' could not be loaded: {e.Message}");
            request.Fail(e);
            return;
        }
        request.Finish(asset);
    }

    /// <summary>Drops an asset from the cache; the next load reads it again.</summary>
    public static void UnloadAsset(EngineObject asset)
    {
        foreach (var key in cache.Where(kv => kv.Value == asset).Select(kv => kv.Key).ToList()) cache.Remove(key);
    }

    private static EngineObject? LoadUncached(string path, Type type)
    {
        if (ContainsDotDot(path)) throw new ArgumentException($"Resource path '{path}' leaves the resources folder.", nameof(path));
        if (type == typeof(GameObject) || type == typeof(EngineObject))
        {
            var template = Templates.Get(path);
            if (template != null || type == typeof(GameObject)) return template;
        }
        if (typeof(DataAsset).IsAssignableFrom(type)) return LoadDataAsset(path, type);
        foreach (var (extension, loaderType, load) in loaders)
        {
            if (!type.IsAssignableFrom(loaderType) && !loaderType.IsAssignableFrom(type)) continue;
            var file = Path.Combine(RootPath, path + extension);
            if (File.Exists(file)) return load(Path.GetFileName(path), file, File.ReadAllBytes(file));
        }
        return null;
    }

    /// <summary>Reads one content file as <paramref name="type"/>: a data asset from JSON, or a file of a registered
    /// loader's extension; null when no loader reads that kind of file.</summary>
    internal static EngineObject? LoadFile(string file, Type type)
    {
        if (typeof(DataAsset).IsAssignableFrom(type)) return ReadDataAsset(file, type, Path.GetFileNameWithoutExtension(file));
        return LoadBytes(Path.GetFileNameWithoutExtension(file), Path.GetExtension(file), file, () => File.ReadAllBytes(file), type);
    }

    /// <summary>Reads bytes of a file kind (<paramref name="extension"/>, with its dot) as <paramref name="type"/>:
    /// a data asset from JSON or a registered loader's kind; null when nothing reads that kind as that type.</summary>
    internal static EngineObject? LoadBytes(string name, string extension, string source, Func<byte[]> bytes, Type type)
    {
        if (typeof(DataAsset).IsAssignableFrom(type))
            return extension == ".json" ? ParseDataAsset(bytes(), type, name, source) : null;
        foreach (var (loaderExtension, loaderType, load) in loaders)
        {
            if (loaderExtension == extension && (type.IsAssignableFrom(loaderType) || loaderType.IsAssignableFrom(type))) return load(name, source, bytes());
        }
        return null;
    }

    private static EngineObject? LoadDataAsset(string path, Type type)
    {
        var file = Path.Combine(RootPath, path + ".json");
        var variantFile = variant == null ? null : Path.Combine(RootPath, variant, path + ".json");
        if (variantFile != null && File.Exists(variantFile)) file = variantFile;
        return File.Exists(file) ? ReadDataAsset(file, type, Path.GetFileName(path)) : null;
    }

    private static EngineObject? ReadDataAsset(string file, Type type, string name) => ParseDataAsset(File.ReadAllBytes(file), type, name, file);

    private static EngineObject? ParseDataAsset(byte[] json, Type type, string name, string source)
    {
        try
        {
            var asset = (DataAsset?)JsonSerializer.Deserialize(json, type, JsonOptions);
            if (asset == null) return null;
            asset.Name = name;
            return asset;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Data asset '{name}' ({source}) is not a valid {type.Name}: {e.Message}", e);
        }
    }

    private static bool ContainsDotDot(string path) =>
        path.Split('/', '\\').Any(part => part == "..") || Path.IsPathRooted(path);

    internal static void Reset()
    {
        cache.Clear();
        variant = null;
    }
}

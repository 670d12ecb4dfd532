using System.IO.Compression;

namespace Velm.Engine;

/// <summary>
/// A loaded bundle file: its assets are read on request, each once, by name (the full lower-case name or, when that
/// is unique, its last segment, without regard to case). Unloading can leave or destroy what was loaded from it.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly List<AssetBundle> loadedBundles = new();

    private readonly ZipArchive zip;
    private readonly Dictionary<string, AssetBundleListing.Asset> assets = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string, Type), EngineObject> loadedObjects = new();

    private AssetBundle(ZipArchive zip, AssetBundleListing listing)
    {
        this.zip = zip;
        Name = listing.name;
        foreach (var asset in listing.assets) assets[asset.name] = asset;
    }

    /// <summary>Bundles loaded and not yet unloaded.</summary>
    public static IReadOnlyList<AssetBundle> AllLoaded => loadedBundles;

    public bool IsUnloaded { get; private set; }

    /// <summary>A bundle from a bundle file's bytes; anything else is refused with <see cref="InvalidDataException"/>.</summary>
    public static AssetBundle LoadFromMemory(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var (zip, listing) = AssetBundleFile.Read(bytes);
        var bundle = new AssetBundle(zip, listing);
        loadedBundles.Add(bundle);
        return bundle;
    }

    public static AssetBundle LoadFromFile(string path) => LoadFromMemory(File.ReadAllBytes(path));

    public string[] GetAllAssetNames() => assets.Keys.ToArray();

    public bool Contains(string name) => Find(name) != null;

    /// <summary>The asset of that name read as <typeparamref name="T"/>, or null when the bundle holds none that reads so.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => (T?)LoadAsset(name, typeof(T));

    public EngineObject? LoadAsset(string name, Type type)
    {
        if (IsUnloaded) throw new InvalidOperationException($"Bundle '{Name}' has been unloaded.");
        var asset = Find(name);
        if (asset == null) return null;
        if (loadedObjects.TryGetValue((asset.name, type), out var loaded) && !loaded.IsDestroyed) return loaded;
        loaded = Read(asset, type);
        if (loaded != null) loadedObjects[(asset.name, type)] = loaded;
        return loaded;
    }

    /// <summary>Loads on a later frame; a read that throws fails the request with its exception.</summary>
    public ResourceRequest<T> LoadAssetAsync<T>(string name) where T : EngineObject
    {
        var request = new ResourceRequest<T>();
        MainThread.PostNextFrame(() =>
        {
            T? asset;
            try
            {
                asset = LoadAsset<T>(name);
            }
            catch (Exception e)
            {
                request.Fail(e);
                return;
            }
            request.Finish(asset);
        });
        return request;
    }

    /// <summary>Frees the bundle; with <paramref name="unloadAllLoadedObjects"/> the textures, clips and data assets
    /// read from it are destroyed too (templates belong to their builders and stay).</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        loadedBundles.Remove(this);
        if (unloadAllLoadedObjects)
        {
            foreach (var loaded in loadedObjects.Values)
            {
                if (!loaded.IsDestroyed && !(loaded is GameObject { IsTemplate: true })) Destroy(loaded);
            }
        }
        loadedObjects.Clear();
        zip.Dispose();
    }

    private AssetBundleListing.Asset? Find(string name)
    {
        if (assets.TryGetValue(name, out var asset)) return asset;
        AssetBundleListing.Asset? found = null;
        foreach (var candidate in assets.Values)
        {
            var slash = candidate.name.LastIndexOf('/');
            if (slash < 0 || !candidate.name.AsSpan(slash + 1).Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            if (found != null) return null;
            found = candidate;
        }
        return found;
    }

    private EngineObject? Read(AssetBundleListing.Asset asset, Type type)
    {
        var extension = Path.GetExtension(asset.file);
        if (extension == ".template")
            return type.IsAssignableFrom(typeof(GameObject)) ? Templates.Get(System.Text.Encoding.UTF8.GetString(Bytes(asset)).Trim()) : null;
        var shortName = Path.GetFileName(asset.name);
        return Resources.LoadBytes(shortName, extension, $"{Name}:{asset.file}", () => Bytes(asset), type);
    }

    private byte[] Bytes(AssetBundleListing.Asset asset)
    {
        using var stream = zip.GetEntry(asset.file)!.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    internal static void Reset() => loadedBundles.Clear();
}

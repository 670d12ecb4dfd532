namespace Velm.Engine;

/// <summary>
/// Assets loaded by key through the catalogue <c>assets/Keyed/catalog.json</c>. A load completes on a later
/// frame; loads of one key share one asset, counted until each is released; the last release unloads it.
/// </summary>
public static class KeyedAssets
{
    private static readonly Dictionary<string, Loaded> loaded = new(StringComparer.Ordinal);
    private static KeyedCatalog? catalog;

    public static string CatalogPath => Path.Combine(Application.DataPath, "Keyed", "catalog.json");

    /// <summary>Starts loading the asset of <paramref name="key"/>; the handle completes on a later frame, failing with a
    /// <see cref="KeyedAssetException"/> for an unknown key, a key of another type, or a missing file.</summary>
    public static KeyedAssetHandle<T> LoadAssetAsync<T>(string key) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(key);
        var handle = new KeyedAssetHandle<T>(key);
        MainThread.PostNextFrame(() => Complete(handle));
        return handle;
    }

    /// <summary>Gives back the asset of a completed load.</summary>
    /// <exception cref="InvalidOperationException">The load has not completed, failed, or was released already.</exception>
    public static void Release<T>(KeyedAssetHandle<T> handle) where T : EngineObject
    {
        if (!handle.IsDone) throw new InvalidOperationException($"Keyed asset '{handle.Key}' is still loading and cannot be released yet.");
        if (handle.Result == null)
        {
            throw new InvalidOperationException(handle.IsReleased
                ? $"Keyed asset '{handle.Key}' was released already."
                : $"Keyed asset '{handle.Key}' failed to load; there is nothing to release.");
        }
        handle.MarkReleased();
        Drop(handle.Key);
    }

    /// <summary>Gives back one load of an asset that came from this system.</summary>
    /// <exception cref="InvalidOperationException">The asset is not held by any keyed load.</exception>
    public static void Release(EngineObject asset)
    {
        foreach (var (key, entry) in loaded)
        {
            if (entry.Asset != asset) continue;
            Drop(key);
            return;
        }
        throw new InvalidOperationException($"'{asset.Name}' is not held by a keyed load.");
    }

    /// <summary>How many loads of <paramref name="key"/> are held (0 when none).</summary>
    public static int ReferenceCount(string key) => loaded.TryGetValue(key, out var entry) ? entry.Count : 0;

    internal static void Reset()
    {
        loaded.Clear();
        catalog = null;
    }

    private static void Complete<T>(KeyedAssetHandle<T> handle) where T : EngineObject
    {
        T asset;
        try
        {
            asset = (T)Acquire(handle.Key, typeof(T));
        }
        catch (Exception e)
        {
            handle.Fail(e is KeyedAssetException ? e : new KeyedAssetException(handle.Key, typeof(T), $"Keyed asset '{handle.Key}' ({typeof(T).Name}) could not be loaded: {e.Message}", e));
            return;
        }
        handle.Succeed(asset);
    }

    private static EngineObject Acquire(string key, Type requested)
    {
        catalog ??= KeyedCatalog.Read(CatalogPath, Application.DataPath);
        var entry = catalog.Find(key) ?? throw new KeyedAssetException(key, requested, $"There is no keyed asset '{key}' (asked for as {requested.Name}).");
        var type = KeyedTypes.Resolve(entry.TypeName)
            ?? throw new KeyedAssetException(key, requested, $"Keyed asset '{key}' names the type '{entry.TypeName}', which is not an asset type.");
        if (!requested.IsAssignableFrom(type))
        {
            throw new KeyedAssetException(key, requested, $"Keyed asset '{key}' is a {type.Name}, not a {requested.Name}.");
        }
        if (loaded.TryGetValue(key, out var held) && !held.Asset.IsDestroyed)
        {
            held.Count++;
            return held.Asset;
        }
        var asset = Read(entry, type, requested);
        loaded[key] = new Loaded(asset, entry.File != null);
        return asset;
    }

    private static EngineObject Read(KeyedCatalog.Entry entry, Type type, Type requested)
    {
        if (entry.Template != null)
        {
            return Templates.Get(entry.Template)
                ?? throw new KeyedAssetException(entry.Key, requested, $"Keyed asset '{entry.Key}' names the template '{entry.Template}', which is not registered.");
        }
        if (!File.Exists(entry.File))
        {
            throw new KeyedAssetException(entry.Key, requested, $"The file of keyed asset '{entry.Key}' ({entry.File}) is missing.");
        }
        var asset = Resources.LoadFile(entry.File, type)
            ?? throw new KeyedAssetException(entry.Key, requested, $"Keyed asset '{entry.Key}': no loader reads {entry.File} as a {type.Name}.");
        if (!type.IsInstanceOfType(asset))
        {
            throw new KeyedAssetException(entry.Key, requested, $"Keyed asset '{entry.Key}': {entry.File} holds a {asset.GetType().Name}, not a {type.Name}.");
        }
        return asset;
    }

    /// <summary>Counts one release; the last one unloads what was read from a file (templates belong to their registry).</summary>
    private static void Drop(string key)
    {
        if (!loaded.TryGetValue(key, out var entry)) return;
        if (--entry.Count > 0) return;
        loaded.Remove(key);
        if (entry.OwnsAsset) EngineObject.Destroy(entry.Asset);
    }

    private sealed class Loaded(EngineObject asset, bool ownsAsset)
    {
        public EngineObject Asset { get; } = asset;
        public bool OwnsAsset { get; } = ownsAsset;
        public int Count { get; set; } = 1;
    }
}

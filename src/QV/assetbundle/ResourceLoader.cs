/*
 * Factory methods for the loader types, plus one helper that loads many names through whichever
 * loader it is given. The helper hands the whole array to a loader that can batch, and otherwise
 * starts one load per name and joins the results.
 */
using R3;

namespace QV.AssetBundle;

/// <summary>Makes and combines resource loaders.</summary>
public static class ResourceLoader
{
    public static IResourceLoader<T> Create<T>(Func<string, Observable<IDisposableResource<T>?>> loadAsync, Func<string, IDisposableResource<T>?> loadSync) =>
        new AnonymousResourceLoader<T>(loadAsync, loadSync);

    /// <summary>
    /// The asynchronous form runs loadSync as soon as its delegate is called, so the value is
    /// already made before anyone subscribes.
    /// </summary>
    public static IResourceLoader<T> Create<T>(Func<string, IDisposableResource<T>?> loadSync) =>
        new AnonymousResourceLoader<T>(name => Observable.Return(loadSync(name)), loadSync);

    public static IfThenElseLoader<T> If<T>(Func<string, bool> pred, IResourceLoader<T> then, IResourceLoader<T> else_) => new(pred, then, else_);

    public static CachedResourceLoader<T> ToCacheLoader<T>(IResourceLoader<T> loader) => new(loader);

    public static RefCountLoader<T> ToRefCountLoader<T>(IResourceLoader<T> loader) => new(loader);

    /// <summary>All names at once, as one array in the order of <paramref name="names"/>.</summary>
    public static Observable<IDisposableResource<T>?[]> LoadAsync<T>(IResourceLoader<T> src, string[] names)
    {
        if (src is IOptimizedResourceLoader<T> optimized)
            return optimized.LoadAsync(names);
        // Zip would have no source to wait for here, so no names are answered directly with one
        // empty array.
        if (names.Length == 0)
            return Observable.Return(Array.Empty<IDisposableResource<T>?>());
        // Zip emits once each load has given a value, and places the values by source position,
        // whichever finishes first.
        return Observable.Zip(names.Select(src.LoadAsync).ToArray());
    }

    public static ResourceLoaderFromAssetLoader<T> CreateFromAssetLoader<T>(string assetBundleName, bool unlodFlag) where T : Velm.Engine.EngineObject =>
        new(assetBundleName, unlodFlag);

    public static ResourceLoaderFromSingleAsset<T> CreateFromAssetLoader<T>(bool unloadFlag) where T : Velm.Engine.EngineObject => new(null, unloadFlag);
}

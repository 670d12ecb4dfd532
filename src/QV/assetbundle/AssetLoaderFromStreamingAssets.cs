/*
 * Reads manifests and bundles with LegacyFetch, while the base classes defer the loads and run the
 * queue that calls LoadBundle. The two manifest methods poll their fetch each frame through
 * WatchUntilDone, which has no time limit; bundles go through WatchTransfer, which reports a
 * stalled transfer as a timeout. Fetches and their polls are registered as watches, so
 * base.Release can abandon them midway.
 */
using Velm.Engine;

namespace QV.AssetBundle;

using AssetBundle = Velm.Engine.AssetBundle;

/// <summary>Bundles shipped with the application, read through the legacy fetch and never cached.</summary>
public class AssetLoaderFromStreamingAssets : BundleSourceBase
{
    private static AssetLoaderFromStreamingAssets? instance;

    static AssetLoaderFromStreamingAssets() => ResetRegistry.Register(() => instance = null);

    public static AssetLoaderFromStreamingAssets CreateInstance() =>
        instance.Exists() ? instance! : instance = LoaderObject.Create<AssetLoaderFromStreamingAssets>();

    /// <summary>
    /// Names keep the caller's spelling. Entry lookup ignores case, so the first request's spelling
    /// is the one an entry carries.
    /// </summary>
    protected override bool LowerCasesNames => false;

    /// <summary>A missing or unreadable file is <see cref="ErrorType.Null"/>, like bytes that are no manifest.</summary>
    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var fetch = new LegacyFetch(url);
        WatchUntilDone(fetch, () =>
        {
            if (fetch.Error.Length > 0)
                errorEvent?.Invoke(new AssetBundleException(ErrorType.Null, $"{url}: {fetch.Error}"));
            else
                ReadManifest(fetch.Bytes, url, completedEvent, errorEvent);
        });
    }

    public override void LoadManifest(string url, Action<AssetBundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var fetch = new LegacyFetch(url);
        WatchUntilDone(fetch, () =>
        {
            if (fetch.AssetBundle is { } bundle)
                completedEvent?.Invoke(bundle);
            else
                errorEvent?.Invoke(NoBundle(url, fetch.Error.Length > 0 ? fetch.Error : fetch.BundleError));
        });
    }

    public override void LoadBundle(CachedAssetBundleData cachedAssetData, Action<AssetBundle> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var url = FetchLocation(cachedAssetData);
        var fetch = new LegacyFetch(url);
        // WatchTransfer disposes of the transfer before it runs this callback, so the bundle and
        // error texts are read from the fetch after that point.
        WatchTransfer(BundleTransfer.Of(fetch), cachedAssetData, errorEvent, () =>
        {
            if (fetch.AssetBundle is { } bundle)
                completedEvent(bundle);
            else
                errorEvent(NoBundle(url, fetch.Error.Length > 0 ? fetch.Error : fetch.BundleError));
        });
    }

    public override void Release()
    {
        base.Release();
        Destroy(GameObject);
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private void WatchUntilDone(LegacyFetch fetch, Action done)
    {
        IDisposable? watch = null;
        // The step reads watch, which is assigned only when While returns, so its first run must
        // come after that.
        watch = EveryFrame.While(() =>
        {
            if (!fetch.IsDone)
                return true;
            // Both watches leave the list before done runs, so a callback that releases the loader
            // does not dispose of the fetch still being read; the fetch is disposed of only after
            // done has used its results.
            RemoveWatch(watch!);
            RemoveWatch(fetch);
            done();
            fetch.Dispose();
            return false;
        });
        AddWatch(watch);
        AddWatch(fetch);
    }
}

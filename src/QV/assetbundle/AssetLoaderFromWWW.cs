/*
 * Loads bundles through the legacy fetch and its cache, using the manifest's hash for a bundle as
 * the cache version. The custom manifest comes by a plain HTTP GET in the base class, while
 * LoadManifest and LoadBundle both end in Fetch, which sorts the outcome into a bundle or an
 * error. The queue in the base class calls LoadBundle for one entry at a time.
 */
using Velm.Engine;

namespace QV.AssetBundle;

using AssetBundle = Velm.Engine.AssetBundle;

/// <summary>Bundles through the legacy cached fetch, keyed by each bundle's content hash; made by an application
/// that wants it (<see cref="AssetLoader"/> never chooses it).</summary>
public class AssetLoaderFromWWW : BundleSourceBase
{
    private static AssetLoaderFromWWW? instance;

    static AssetLoaderFromWWW() => ResetRegistry.Register(() => instance = null);

    public static AssetLoaderFromWWW CreateInstance() => instance.Exists() ? instance! : instance = LoaderObject.Create<AssetLoaderFromWWW>();

    /// <summary>
    /// Load and LoadScene lower-case the requested name, so "UI/Main" becomes "ui/main"; dependency
    /// names are taken from the manifest as written there.
    /// </summary>
    protected override bool LowerCasesNames => true;

    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        GetCustomManifest(url, completedEvent, errorEvent);

    public override void LoadManifest(string url, Action<AssetBundle>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        Fetch(new LegacyFetch(Uncached(url)), url, null, completedEvent, errorEvent);

    public override void LoadBundle(CachedAssetBundleData cachedAssetData, Action<AssetBundle> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var url = FetchLocation(cachedAssetData);
        // A bundle whose hash changes gets a new version, so the older cached copy does not
        // answer. The queue starts loads only while the manifest is held; default covers a direct
        // call without one.
        var version = assetBundleManifest?.GetAssetBundleHash(cachedAssetData.AssetBundleName) ?? default;
        Fetch(LegacyFetch.LoadFromCacheOrDownload(url, version), url, cachedAssetData, completedEvent, errorEvent);
    }

    public override void Release()
    {
        base.Release();
        Destroy(GameObject);
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private void Fetch(LegacyFetch fetch, string url, CachedAssetBundleData? entry, Action<AssetBundle>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        WatchTransfer(BundleTransfer.Of(fetch), entry, e => errorEvent?.Invoke(e), () =>
        {
            // The transfer error is tested first, so a network failure becomes NotConnected or
            // NotFound, and Null is left for a finished transfer without a bundle.
            if (fetch.Error.Length > 0)
                errorEvent?.Invoke(NetworkFailure(url, fetch.Error));
            else if (fetch.AssetBundle is { } bundle)
                completedEvent?.Invoke(bundle);
            else
                errorEvent?.Invoke(NoBundle(url, fetch.BundleError));
        });
}

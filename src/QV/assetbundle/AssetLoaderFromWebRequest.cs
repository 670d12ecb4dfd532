/*
 * Loads bundles with AssetBundleWebRequest, passing the manifest's hash as the version for bundles
 * and no version for the manifest bundle. LoadManifest and LoadBundle share Fetch, which sends the
 * request, leaves it to WatchTransfer and turns the result into one callback. The custom manifest
 * takes the base class's HTTP GET instead.
 */
using Velm.Engine;

namespace QV.AssetBundle;

using AssetBundle = Velm.Engine.AssetBundle;

/// <summary>Bundles over HTTP through the download cache, keyed by each bundle's content hash.</summary>
public class AssetLoaderFromWebRequest : BundleSourceBase
{
    private static AssetLoaderFromWebRequest? instance;

    static AssetLoaderFromWebRequest() => ResetRegistry.Register(() => instance = null);

    public static AssetLoaderFromWebRequest CreateInstance() => instance.Exists() ? instance! : instance = LoaderObject.Create<AssetLoaderFromWebRequest>();

    protected override bool LowerCasesNames => true;

    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        GetCustomManifest(url, completedEvent, errorEvent);

    public override void LoadManifest(string url, Action<AssetBundle>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        Fetch(Uncached(url), null, null, completedEvent, errorEvent);

    /// <summary>
    /// Without a manifest the version is the default hash, not null; only LoadManifest passes null.
    /// </summary>
    public override void LoadBundle(CachedAssetBundleData cachedAssetData, Action<AssetBundle> completedEvent, Action<AssetBundleException> errorEvent) =>
        Fetch(FetchLocation(cachedAssetData), assetBundleManifest?.GetAssetBundleHash(cachedAssetData.AssetBundleName) ?? default, cachedAssetData,
            completedEvent, errorEvent);

    public override void Release()
    {
        base.Release();
        Destroy(GameObject);
        // Cleared only when it is this loader, so releasing an older one leaves its successor in
        // place.
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private void Fetch(string url, Hash128? version, CachedAssetBundleData? entry, Action<AssetBundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        AssetBundleWebRequest request;
        // An ArgumentException from the constructor or Send is reported at once, so errorEvent can
        // run before LoadBundle returns. No watch has been added by then, so there is none to
        // remove.
        try
        {
            request = new AssetBundleWebRequest(url, version);
            request.Send();
        }
        catch (ArgumentException e)
        {
            errorEvent?.Invoke(new AssetBundleException(ErrorType.NotFound, e.Message));
            return;
        }
        WatchTransfer(BundleTransfer.Of(request), entry, e => errorEvent?.Invoke(e), () =>
        {
            // A stalled transfer does not get here: WatchTransfer reports it as Timeout itself. A
            // successful request can still lack a bundle, which ends as Null with BundleError as
            // the reason.
            if (request.Result != WebRequestResult.Success)
                errorEvent?.Invoke(NetworkFailure(url, request.Error));
            else if (request.AssetBundle is { } bundle)
                completedEvent?.Invoke(bundle);
            else
                errorEvent?.Invoke(NoBundle(url, request.BundleError));
        });
    }
}

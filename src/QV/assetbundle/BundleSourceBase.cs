using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>
/// What the three bundle sources share: loads deferred until the manifest is held, the manifest read from an HTTP
/// GET or a legacy fetch, and bundle transfers under the stall watch.
/// </summary>
public abstract class BundleSourceBase : OptimizedAssetLoaderBase
{
    /// <summary>Whether bundle names are lower-cased before they are requested.</summary>
    protected abstract bool LowerCasesNames { get; }

    public override void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        ManifestLoadedEvent += () => LoadFile(Named(assetBundleName), assetName, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    public override void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        ManifestLoadedEvent += () => LoadFile(Named(assetBundleName), LastSegment(assetBundleName), isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    public override void Load<T>(string assetBundleName, string[] assetNames, bool isAutoUnload, Action<T?[]>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : class =>
        ManifestLoadedEvent += () => LoadFiles(Named(assetBundleName), assetNames, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent);

    public override void LoadScene(string assetBundleName, string sceneName, LoadSceneMode sceneMode, Action<Scene?>? completedEvent,
        Action<AssetBundleException>? errorEvent) =>
        ManifestLoadedEvent += () => LoadSceneFile(Named(assetBundleName), sceneName, sceneMode, completedEvent, errorEvent);

    /// <summary>The fetch location of an entry's bundle file.</summary>
    protected string FetchLocation(CachedAssetBundleData entry) =>
        (AssetBundleUtil.PlatformBaseUrl ?? "").UrlCombine(entry.GetFilename(assetBundleManifest));

    /// <summary>"{url}?t={local time}", so that no cached copy answers.</summary>
    protected static string Uncached(string url) => $"{url}?t={DateTime.Now:yyyyMMddHHmmss}";

    /// <summary>An HTTP GET of the custom manifest: a transfer or HTTP failure is <see cref="ErrorType.NotFound"/>, a body
    /// that is no manifest <see cref="ErrorType.Null"/>.</summary>
    protected void GetCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        WebRequest request;
        try
        {
            request = new WebRequest(url);
        }
        catch (ArgumentException e)
        {
            errorEvent?.Invoke(new AssetBundleException(ErrorType.NotFound, e.Message));
            return;
        }
        AddWatch(request);
        request.Completed += r =>
        {
            RemoveWatch(r);
            r.Dispose();
            if (r.Result != WebRequestResult.Success)
            {
                errorEvent?.Invoke(new AssetBundleException(ErrorType.NotFound, $"{url}: {r.Error}"));
                return;
            }
            ReadManifest(r.Data, url, completedEvent, errorEvent);
        };
        request.Send();
    }

    protected static void ReadManifest(byte[] data, string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        CustomAssetBundleManifest manifest;
        try
        {
            manifest = new CustomAssetBundleManifest(data);
        }
        catch (InvalidDataException e)
        {
            errorEvent?.Invoke(new AssetBundleException(ErrorType.Null, $"{url}: {e.Message}"));
            return;
        }
        completedEvent?.Invoke(manifest);
    }

    /// <summary>Watches a transfer to its end and reports it: stalled → <see cref="ErrorType.Timeout"/>, else
    /// <paramref name="finish"/> decides; the transfer is disposed of either way.</summary>
    private protected void WatchTransfer(BundleTransfer transfer, CachedAssetBundleData? entry, Action<AssetBundleException> errorEvent, Action finish)
    {
        IDisposable? watch = null;
        watch = transfer.Watch(entry, done =>
        {
            RemoveWatch(watch!);
            RemoveWatch(transfer);
            transfer.Dispose();
            if (done)
                finish();
            else
                errorEvent(new AssetBundleException(ErrorType.Timeout, $"no progress for {AssetBundleConfig.TimeOutSeconds} s"));
        });
        AddWatch(watch);
        AddWatch(transfer);
    }

    /// <summary>A transfer failure: the server is missing or broken while a network is there, else there is none.</summary>
    protected static AssetBundleException NetworkFailure(string url, string error) =>
        Application.InternetReachability == NetworkReachability.NotReachable
            ? new AssetBundleException(ErrorType.NotConnected, $"{url}: {error}")
            : new AssetBundleException(ErrorType.NotFound, $"{url}: {error}");

    protected static AssetBundleException NoBundle(string url, string why) =>
        new(ErrorType.Null, why.Length == 0 ? $"{url}: no bundle" : $"{url}: {why}");

    private string Named(string assetBundleName) => LowerCasesNames ? assetBundleName.ToLowerInvariant() : assetBundleName;
}

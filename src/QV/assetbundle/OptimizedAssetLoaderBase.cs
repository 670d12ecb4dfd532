using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>A loader that can take several assets from one bundle through one request.</summary>
public abstract class OptimizedAssetLoaderBase : AssetLoaderBase
{
    public abstract void Load<T>(string assetBundleName, string[] assetNames, bool isAutoUnload, Action<T?[]>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : EngineObject;

    /// <summary>Every named asset in name order (missing ones null); fails with <see cref="ErrorType.Null"/> when none is there.</summary>
    protected void LoadFiles<T>(string assetBundleName, string[] assetNames, bool isAutoUnload, Action<T?[]>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : EngineObject =>
        RequestAssets(assetBundleName, isAutoUnload, bundle =>
        {
            var assets = assetNames.Select(bundle.LoadAsset<T>).ToArray();
            if (assets.Any(a => a != null))
            {
                completedEvent?.Invoke(assets);
                return;
            }
            AssetBundleLog.Error("Null", assetBundleName, null);
            errorEvent?.Invoke(new AssetBundleException(ErrorType.Null, $"none of the assets asked for is in bundle '{assetBundleName}'"));
        }, errorEvent, retryHandlingEvent);

    /// <summary>The asset of the bundle-only form: named like the bundle's last path segment.</summary>
    protected static string LastSegment(string assetBundleName)
    {
        var slash = assetBundleName.LastIndexOf('/');
        return slash < 0 ? assetBundleName : assetBundleName[(slash + 1)..];
    }
}

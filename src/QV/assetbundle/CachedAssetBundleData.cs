using Velm.Engine;

namespace QV.AssetBundle;

using AssetBundle = Velm.Engine.AssetBundle;

/// <summary>One requested bundle: its holders, the requesters waiting for it, its dependencies and its progress.</summary>
public class CachedAssetBundleData
{
    public AssetBundle? assetBundle;
    public Action<AssetBundle>? CompletedEvent;
    public Action<AssetBundleException>? ErrorEvent;
    public bool isError;
    public CachedAssetBundleData[] dependenciesAssets;
    public string AssetBundleName;
    public int ReferenceCount = 1;
    public RetryHandlingDelegate? RetryHandlingEvent;
    public bool IsStartLoading;
    public float Progress;

    public CachedAssetBundleData(string assetBundleName, CachedAssetBundleData[]? dependenciesAssets = null,
        Action<AssetBundle>? completedEvent = null, Action<AssetBundleException>? errorEvent = null, RetryHandlingDelegate? retryHandlingEvent = null)
    {
        AssetBundleName = assetBundleName;
        this.dependenciesAssets = dependenciesAssets ?? [];
        CompletedEvent = completedEvent;
        ErrorEvent = errorEvent;
        RetryHandlingEvent = retryHandlingEvent;
    }

    public bool IsLoadCompleted => assetBundle != null;

    public bool IsError => isError;

    public bool IsReleased => ReferenceCount <= 0;

    /// <summary>This bundle's share of the work with its dependencies', 0 to 1.</summary>
    public float TotalProgress
    {
        get
        {
            if (IsLoadCompleted)
                return 1f;
            if (!IsStartLoading)
                return 0f;
            var sum = Progress;
            foreach (var dependency in dependenciesAssets)
                sum += dependency.TotalProgress;
            return Math.Clamp(sum / (dependenciesAssets.Length + 1), 0f, 1f);
        }
    }

    /// <summary>One more holder; called back at once when the bundle is already here.</summary>
    public void Register(Action<AssetBundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        ReferenceCount++;
        if (assetBundle != null)
        {
            completedEvent?.Invoke(assetBundle);
            return;
        }
        CompletedEvent += completedEvent;
        ErrorEvent += errorEvent;
    }

    public void LoadCompleted(AssetBundle bundle)
    {
        assetBundle = bundle;
        var completed = CompletedEvent;
        CompletedEvent = null;
        ErrorEvent = null;
        completed?.Invoke(bundle);
    }

    public void Error(AssetBundleException exception)
    {
        isError = true;
        var error = ErrorEvent;
        ErrorEvent = null;
        CompletedEvent = null;
        error?.Invoke(exception);
    }

    /// <summary>Gives back one hold (all with <paramref name="isForceRelease"/>); returns the entries that are now free,
    /// dependencies first. A freed bundle is unloaded, with what was loaded from it when <paramref name="unloadFlag"/>.</summary>
    public List<CachedAssetBundleData> Release(bool unloadFlag, bool isForceRelease)
    {
        var freed = new List<CachedAssetBundleData>();
        if (ReferenceCount <= 0)
            return freed;
        ReferenceCount--;
        if (ReferenceCount > 0 && !isForceRelease)
            return freed;
        ReferenceCount = 0;
        foreach (var dependency in dependenciesAssets)
            freed.AddRange(dependency.Release(unloadFlag, false));
        CompletedEvent = null;
        ErrorEvent = null;
        if (assetBundle != null)
        {
            assetBundle.Unload(unloadFlag);
            assetBundle = null;
        }
        freed.Add(this);
        return freed;
    }

    public string GetFilename(CustomAssetBundleManifest? manifest) =>
        AssetBundleName.ToLowerInvariant() + (AssetBundleConfig.Instance == null ? "" : AssetBundleConfig.FilenameExtension);
}

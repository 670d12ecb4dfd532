/*
 * Serves load requests straight from Resources, with no bundles, manifest or entry queue. Both
 * Load methods turn their names into one path and hand it to LoadResources, which calls itself
 * with a variant of the path after a miss until an asset is found or the variants run out. Scenes
 * go directly to SceneManager. The static loadingCount is the state behind IsLoading. The class
 * never sets assetBundleManifest, so the inherited Update returns before it reaches the queue.
 */
using Velm.Engine;

namespace QV.AssetBundle;

using AssetBundle = Velm.Engine.AssetBundle;

/// <summary>No bundles: assets read from the application's resources folder by path, trying the name variants of
/// <see cref="AssetLoader.Variants"/>. Loads start at once; auto-unload and retry handlers do not apply.</summary>
public class AssetLoaderFromResources : AssetLoaderBase
{
    private static AssetLoaderFromResources? instance;
    /// <summary>
    /// Counts attempts in flight across instances, since LoadResources is static; a miss that moves
    /// on to a variant ends one attempt and starts another.
    /// </summary>
    private static int loadingCount;

    static AssetLoaderFromResources() => ResetRegistry.Register(() =>
    {
        instance = null;
        loadingCount = 0;
    });

    public static AssetLoaderFromResources CreateInstance() => instance.Exists() ? instance! : instance = LoaderObject.Create<AssetLoaderFromResources>();

    public override bool IsLoading => loadingCount > 0;

    public override void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        LoadResources(string.Format("{0}/{1}", assetBundleName, assetName), completedEvent, errorEvent, 0);

    public override void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        LoadResources(assetBundleName, completedEvent, errorEvent, 0);

    public override void LoadScene(string assetBundleName, string sceneName, LoadSceneMode sceneMode, Action<Scene?>? completedEvent,
        Action<AssetBundleException>? errorEvent)
    {
        if (!SceneManager.IsRegistered(sceneName))
        {
            errorEvent?.Invoke(new AssetBundleException(ErrorType.Null, $"no scene '{sceneName}'"));
            return;
        }
        SceneManager.LoadSceneAsync(sceneName, sceneMode).Completed += _ => completedEvent?.Invoke(SceneManager.GetSceneByName(sceneName));
    }

    /// <summary>
    /// No bundle is held here, so with isUnloadScene false there is nothing to give back and
    /// completedEvent is not called, as in the base method.
    /// </summary>
    public override void UnloadScene(string assetBundleName, string sceneName, bool isUnloadScene, Action? completedEvent)
    {
        if (isUnloadScene)
            SceneManager.UnloadSceneAsync(sceneName).Completed += _ => completedEvent?.Invoke();
    }

    public override void Initialize(Action? completedEvent, Action<AssetBundleException>? errorEvent) => completedEvent?.Invoke();

    public override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
    }

    public override void LoadManifest(string url, Action<AssetBundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
    }

    public override void LoadBundle(CachedAssetBundleData cachedAssetData, Action<AssetBundle> completedEvent, Action<AssetBundleException> errorEvent)
    {
    }

    /// <summary>
    /// Nothing has to be fetched: completedEvent runs before the method returns, and the null
    /// result tells the caller there is no entry to follow.
    /// </summary>
    public override CachedAssetBundleData? Download(string assetBundleName, Action? completedEvent, Action<AssetBundleException>? errorEvent,
        RetryHandlingDelegate? retryHandlingEvent)
    {
        completedEvent?.Invoke();
        return null;
    }

    public override float DownloadProgress(string assetBundleName) => 1f;

    public override bool IsAlreadyDownloaded(string assetBundleName, bool isDependencies) => false;

    public override void Release()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
        Destroy(GameObject);
    }

    /// <summary>
    /// variantIndex is the position in AssetLoader.Variants to try after a miss, not the variant
    /// already in resourcePath. With two variants, the first call passes 0; a miss finds 2 &gt; 0
    /// and builds the next path from variants[0]. The index returned by VariantPaths.Next then
    /// takes its place, and once it reaches 2 a miss goes to errorEvent.
    /// </summary>
    private static void LoadResources<T>(string resourcePath, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, int variantIndex)
        where T : EngineObject
    {
        loadingCount++;
        var request = Resources.LoadAsync<T>(resourcePath);
        request.Completed += _ =>
        {
            // Lowered before the callbacks run, so a requester that reads IsLoading inside one no
            // longer counts this attempt.
            loadingCount--;
            if (request.Asset != null)
            {
                completedEvent?.Invoke(request.Asset);
                AssetBundleLog.Succeeded(resourcePath, null, false);
                return;
            }
            var variants = AssetLoader.Variants;
            if (variants != null && variants.Length > variantIndex)
            {
                var (next, index) = VariantPaths.Next(resourcePath, variants[variantIndex], variantIndex);
                LoadResources(next, completedEvent, errorEvent, index);
                return;
            }
            errorEvent?.Invoke(new AssetBundleException(ErrorType.Null, $"no resource '{resourcePath}'"));
            AssetBundleLog.Error("Null", resourcePath, null);
        };
    }
}

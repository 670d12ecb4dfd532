using Velm.Engine;

namespace QV.AssetBundle;

using AssetBundle = Velm.Engine.AssetBundle;

/// <summary>
/// Turns asset requests into bundle loads: one entry per requested bundle, in request order with each bundle's
/// dependencies ahead of it, loaded one at a time by the source's <see cref="LoadBundle"/>, reference-counted and
/// unloaded when the last holder lets go. A failed load holds the queue until a retry handler chooses.
/// </summary>
public abstract class AssetLoaderBase : SceneComponent
{
    public const string ManifestBundleName = "AssetBundleManifest";

    private static ManifestLoadedDelegate? manifestLoadedEvent;

    protected AssetBundleException? exception;
    protected CustomAssetBundleManifest? assetBundleManifest;
    protected readonly LinkedList<CachedAssetBundleData> cachedAssetList = new();
    protected CachedAssetBundleData? loadingAsset;
    protected CachedAssetBundleData? previousAsset;

    /// <summary>Transfers the source watches; abandoned when the loader is released.</summary>
    private readonly List<IDisposable> watches = new();
    private bool isReleased;

    static AssetLoaderBase() => ResetRegistry.Register(() => manifestLoadedEvent = null);

    /// <summary>Loads waiting for the manifest, run in the order they were added on the first frame it is held.</summary>
    public static event ManifestLoadedDelegate? ManifestLoadedEvent
    {
        add => manifestLoadedEvent += value;
        remove => manifestLoadedEvent -= value;
    }

    protected static bool HasManifestWaiters => manifestLoadedEvent != null;

    public IReadOnlyCollection<CachedAssetBundleData> CachedAssetList => cachedAssetList;

    public CustomAssetBundleManifest? Manifest => assetBundleManifest;

    public virtual bool IsLoading => manifestLoadedEvent != null || FirstNotLoaded() != null;

    public virtual AssetBundleException? Exception
    {
        get => exception;
        set => exception = value;
    }

    public abstract void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : EngineObject;

    public abstract void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : EngineObject;

    public abstract void LoadScene(string assetBundleName, string sceneName, LoadSceneMode sceneMode, Action<Scene?>? completedEvent,
        Action<AssetBundleException>? errorEvent);

    public abstract void LoadManifest(string url, Action<AssetBundle>? completedEvent, Action<AssetBundleException>? errorEvent);

    public abstract void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?>? completedEvent, Action<AssetBundleException>? errorEvent);

    public abstract void LoadBundle(CachedAssetBundleData cachedAssetData, Action<AssetBundle> completedEvent, Action<AssetBundleException> errorEvent);

    /// <summary>Fetches the custom manifest; once it is held the request loop runs and waiting loads start.</summary>
    public virtual void Initialize(Action? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        if (assetBundleManifest != null)
        {
            completedEvent?.Invoke();
            return;
        }
        var url = (AssetBundleUtil.PlatformBaseUrl ?? "").UrlCombine(
            $"Custom{AssetBundleUtil.PlatformFolderForAssetBundles}Manifest{AssetBundleConfig.CustomManifestExtension}");
        AssetBundleLog.Format("LoadManifest: {0}", url);
        LoadCustomManifest(url, manifest =>
        {
            if (manifest == null)
            {
                errorEvent?.Invoke(new AssetBundleException(ErrorType.Null, "no manifest"));
                return;
            }
            assetBundleManifest = manifest;
            completedEvent?.Invoke();
        }, errorEvent);
    }

    public virtual void UnloadScene(string assetBundleName, string sceneName, bool isUnloadScene, Action? completedEvent)
    {
        if (!isUnloadScene)
        {
            Unload(assetBundleName, false, false);
            return;
        }
        SceneManager.UnloadSceneAsync(sceneName).Completed += _ =>
        {
            Unload(assetBundleName, false, false);
            completedEvent?.Invoke();
        };
    }

    /// <summary>Fetches a bundle into the download cache and lets it go again.</summary>
    public virtual CachedAssetBundleData? Download(string assetBundleName, Action? completedEvent, Action<AssetBundleException>? errorEvent,
        RetryHandlingDelegate? retryHandlingEvent) =>
        Request(assetBundleName, _ =>
        {
            Unload(assetBundleName, false, false);
            completedEvent?.Invoke();
        }, errorEvent, retryHandlingEvent);

    /// <summary>1 on a frame where a load starts or ends, else the progress of the load in flight, else 0.</summary>
    public virtual float DownloadProgress()
    {
        if (!ReferenceEquals(loadingAsset, previousAsset))
            return 1f;
        return previousAsset?.TotalProgress ?? 0f;
    }

    public virtual float DownloadProgress(string assetBundleName) => Find(assetBundleName)?.TotalProgress ?? 0f;

    /// <summary>Whether the download cache holds the bundle (and, with <paramref name="isDependencies"/>, all it
    /// needs) at the manifest's version. The location checked is the one fetched, extension included.</summary>
    public virtual bool IsAlreadyDownloaded(string assetBundleName, bool isDependencies)
    {
        if (assetBundleManifest == null)
            return false;
        if (!IsCached(assetBundleName))
            return false;
        return !isDependencies || GetDependenciesBundleName(assetBundleName).All(IsCached);
    }

    /// <summary>Gives back one hold of every entry, drops the manifest and the waiting loads; the loader must be
    /// initialised again.</summary>
    public virtual void Release()
    {
        isReleased = true;
        foreach (var watch in watches)
            watch.Dispose();
        watches.Clear();
        foreach (var entry in cachedAssetList.ToList())
            entry.Release(true, false);
        cachedAssetList.Clear();
        assetBundleManifest = null;
        manifestLoadedEvent = null;
        loadingAsset = null;
        previousAsset = null;
        exception = null;
    }

    /// <summary>Gives back one hold of a bundle (every hold when forced) and drops the entries that are then free.</summary>
    public virtual void Unload(string mainAssetBundle, bool isForceRelease, bool unloadFlag)
    {
        var entry = Find(mainAssetBundle);
        if (entry == null)
            return;
        foreach (var freed in entry.Release(unloadFlag, isForceRelease))
            cachedAssetList.Remove(freed);
    }

    /// <summary>Every bundle the bundle needs, each once, deepest first.</summary>
    public string[] GetDependenciesBundleName(string mainAssetBundleName)
    {
        var names = new List<string>();
        if (assetBundleManifest == null)
            return [];
        foreach (var name in assetBundleManifest.GetAllDependencies(mainAssetBundleName))
        {
            names.AddRange(GetDependenciesBundleName(name));
            names.Add(name);
        }
        return names.Distinct().ToArray();
    }

    protected override void Update()
    {
        if (assetBundleManifest == null)
            return;
        RunManifestWaiters();
        previousAsset = loadingAsset;
        if (loadingAsset != null || exception != null)
            return;
        var next = FirstNotLoaded();
        if (next != null)
            StartLoading(next);
    }

    /// <summary>Runs every frame: a plain walk, which allocates nothing.</summary>
    private CachedAssetBundleData? FirstNotLoaded()
    {
        foreach (var entry in cachedAssetList)
        {
            if (!entry.IsLoadCompleted)
                return entry;
        }
        return null;
    }

    /// <summary>Adds an entry for the bundle (and first for each of its dependencies) or a holder to the one there.</summary>
    protected CachedAssetBundleData Request(string assetBundleName, Action<AssetBundle>? completedEvent, Action<AssetBundleException>? errorEvent,
        RetryHandlingDelegate? retryHandlingEvent)
    {
        var existing = Find(assetBundleName);
        if (existing != null)
        {
            existing.Register(completedEvent, errorEvent);
            return existing;
        }
        var dependencies = (assetBundleManifest?.GetAllDependencies(assetBundleName) ?? [])
            .Select(name => Request(name, _ => { }, errorEvent, retryHandlingEvent))
            .ToArray();
        var entry = new CachedAssetBundleData(assetBundleName, dependencies, completedEvent, errorEvent, retryHandlingEvent);
        cachedAssetList.AddLast(entry);
        return entry;
    }

    protected void LoadFile<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : EngineObject =>
        RequestAssets(assetBundleName, isAutoUnload, bundle =>
        {
            var asset = bundle.LoadAsset<T>(assetName);
            if (asset != null)
            {
                completedEvent?.Invoke(asset);
                return;
            }
            AssetBundleLog.Error("Null", assetBundleName, assetName);
            errorEvent?.Invoke(new AssetBundleException(ErrorType.Null, $"no {typeof(T).Name} '{assetName}' in bundle '{assetBundleName}'"));
        }, errorEvent, retryHandlingEvent);

    /// <summary>Requests the bundle and hands it to <paramref name="take"/>; the hold is given back after a failed
    /// load, and after <paramref name="take"/> when <paramref name="isAutoUnload"/>.</summary>
    protected void RequestAssets(string assetBundleName, bool isAutoUnload, Action<AssetBundle> take,
        Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        Request(assetBundleName, bundle =>
        {
            try
            {
                take(bundle);
            }
            finally
            {
                if (isAutoUnload)
                    Unload(assetBundleName, false, false);
            }
        }, error =>
        {
            Unload(assetBundleName, false, false);
            errorEvent?.Invoke(error);
        }, retryHandlingEvent);

    protected void LoadSceneFile(string assetBundleName, string sceneName, LoadSceneMode sceneMode, Action<Scene?>? completedEvent,
        Action<AssetBundleException>? errorEvent) =>
        Request(assetBundleName, _ =>
        {
            if (!SceneManager.IsRegistered(sceneName))
            {
                Unload(assetBundleName, false, false);
                AssetBundleLog.Error("Null", assetBundleName, sceneName);
                errorEvent?.Invoke(new AssetBundleException(ErrorType.Null, $"no scene '{sceneName}' for bundle '{assetBundleName}'"));
                return;
            }
            SceneManager.LoadSceneAsync(sceneName, sceneMode).Completed += _ => completedEvent?.Invoke(SceneManager.GetSceneByName(sceneName));
        }, error =>
        {
            Unload(assetBundleName, false, false);
            errorEvent?.Invoke(error);
        }, null);

    /// <summary>Keeps a transfer to abandon if the loader is released before it ends.</summary>
    protected void AddWatch(IDisposable watch) => watches.Add(watch);

    protected void RemoveWatch(IDisposable watch) => watches.Remove(watch);

    protected CachedAssetBundleData? Find(string assetBundleName) =>
        cachedAssetList.FirstOrDefault(e => string.Equals(e.AssetBundleName, assetBundleName, StringComparison.OrdinalIgnoreCase));

    private bool IsCached(string assetBundleName)
    {
        var location = (AssetBundleUtil.PlatformBaseUrl ?? "").UrlCombine(new CachedAssetBundleData(assetBundleName).GetFilename(assetBundleManifest));
        return location.Length > 0 && Caching.IsVersionCached(location, assetBundleManifest!.GetAssetBundleHash(assetBundleName));
    }

    private static void RunManifestWaiters()
    {
        var waiters = manifestLoadedEvent;
        if (waiters == null)
            return;
        manifestLoadedEvent = null;
        foreach (var waiter in waiters.GetInvocationList())
        {
            try
            {
                ((ManifestLoadedDelegate)waiter)();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private void StartLoading(CachedAssetBundleData entry)
    {
        loadingAsset = entry;
        entry.IsStartLoading = true;
        var isCached = IsAlreadyDownloaded(entry.AssetBundleName, false);
        LoadBundle(entry, bundle => Loaded(entry, bundle, isCached), error => Failed(entry, error));
    }

    private void Loaded(CachedAssetBundleData entry, AssetBundle bundle, bool isCached)
    {
        if (isReleased)
        {
            bundle.Unload(true);
            return;
        }
        AssetBundleLog.Succeeded(entry.AssetBundleName, null, isCached);
        loadingAsset = null;
        if (entry.IsReleased)
            bundle.Unload(true);
        else
            entry.LoadCompleted(bundle);
    }

    private void Failed(CachedAssetBundleData entry, AssetBundleException error)
    {
        if (isReleased)
            return;
        exception = error;
        AssetBundleLog.Error(error.Message, entry.AssetBundleName, null);
        AssetLoader.RetryHandling(error, () => Retry(entry), () => GiveUp(entry, error), () => Ignore(entry, error), entry.RetryHandlingEvent);
    }

    private void Retry(CachedAssetBundleData entry)
    {
        if (!ReferenceEquals(loadingAsset, entry))
            return;
        loadingAsset = null;
        previousAsset = null;
        exception = null;
    }

    private void GiveUp(CachedAssetBundleData entry, AssetBundleException error)
    {
        if (!ReferenceEquals(loadingAsset, entry))
            return;
        ErrorSwallowed(entry, error);
        AssetBundleLog.Error("Error", entry.AssetBundleName, null);
        loadingAsset = null;
        previousAsset = null;
        exception = null;
        AssetLoader.Release();
    }

    private void Ignore(CachedAssetBundleData entry, AssetBundleException error)
    {
        if (!ReferenceEquals(loadingAsset, entry))
            return;
        ErrorSwallowed(entry, error);
        AssetBundleLog.Error("Ignore", entry.AssetBundleName, null);
        cachedAssetList.Remove(entry);
        loadingAsset = null;
        previousAsset = null;
        exception = null;
    }

    /// <summary>The requesters hear of the failure; what their callbacks throw must not stop the queue.</summary>
    private static void ErrorSwallowed(CachedAssetBundleData entry, AssetBundleException error)
    {
        try
        {
            entry.Error(error);
        }
        catch (Exception e)
        {
            AssetBundleLog.Error($"{entry.AssetBundleName}: an error callback failed: {e.Message}");
        }
    }
}

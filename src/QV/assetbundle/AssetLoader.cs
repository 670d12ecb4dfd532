using R3;
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>
/// The application's entry to bundle loading: the one loader, made on first use from the configured
/// <see cref="LoadType"/>, with callback and observable forms of its operations.
/// </summary>
public static class AssetLoader
{
    private static AssetLoaderBase? loader;
    private static RetryHandlingDelegate? retryHandlingEvent;

    static AssetLoader() => ResetRegistry.Register(() =>
    {
        loader = null;
        retryHandlingEvent = null;
        Variants = null;
    });

    public static AssetLoaderBase Loader => loader.Exists() ? loader! : loader = Create();

    /// <summary>Name variants the resources source tries, in order.</summary>
    public static string[]? Variants { get; set; }

    /// <summary>The retry handler of requests that bring none of their own.</summary>
    public static event RetryHandlingDelegate? RetryHandlingEvent
    {
        add => retryHandlingEvent += value;
        remove => retryHandlingEvent -= value;
    }

    public static bool IsLoading => Loader.IsLoading;

    public static AssetBundleException? Exception => Loader.Exception;

    /// <summary>The loader's entries, or null when no loader exists (none is made for this).</summary>
    public static IReadOnlyCollection<CachedAssetBundleData>? CachedAssetList => loader.Exists() ? loader!.CachedAssetList : null;

    public static void Initialize(Action? completedEvent, Action<AssetBundleException>? errorEvent) => Loader.Initialize(completedEvent, errorEvent);

    public static Observable<T> LoadAsObservable<T>(string assetBundleName, string assetName, bool isAutoUnload,
        RetryHandlingDelegate? retryHandlingEvent = null) where T : EngineObject =>
        Observable.Create<T>(observer =>
        {
            Loader.Load<T>(assetBundleName, assetName, isAutoUnload, asset => Emit(observer, asset), e => observer.OnCompleted(Result.Failure(e)),
                retryHandlingEvent);
            return Disposable.Empty;
        });

    public static Observable<T> LoadAsObservable<T>(string assetBundleName, bool isAutoUnload, RetryHandlingDelegate? retryHandlingEvent = null)
        where T : EngineObject =>
        Observable.Create<T>(observer =>
        {
            Loader.Load<T>(assetBundleName, isAutoUnload, asset => Emit(observer, asset), e => observer.OnCompleted(Result.Failure(e)),
                retryHandlingEvent);
            return Disposable.Empty;
        });

    /// <summary>Several assets of one bundle, in the order of <paramref name="assetNames"/>.</summary>
    public static Observable<T?[]> LoadAsObservable<T>(string assetBundleName, string[] assetNames, bool isAutoUnload,
        RetryHandlingDelegate? retryHandlingEvent = null) where T : EngineObject
    {
        if (Loader is OptimizedAssetLoaderBase optimized)
        {
            return Observable.Create<T?[]>(observer =>
            {
                optimized.Load<T>(assetBundleName, assetNames, isAutoUnload, assets => Emit(observer, assets),
                    e => observer.OnCompleted(Result.Failure(e)), retryHandlingEvent);
                return Disposable.Empty;
            });
        }
        return Observable.Zip(assetNames.Select(name => LoadAsObservable<T>(assetBundleName, name, false).Select(a => (T?)a)).ToArray());
    }

    /// <summary>The scene named like the bundle's last path segment.</summary>
    public static Observable<Unit> LoadSceneAsObservable(string assetBundleName, LoadSceneMode sceneMode) =>
        Observable.Create<Unit>(observer =>
        {
            Loader.LoadScene(assetBundleName, SceneName(assetBundleName), sceneMode, _ => Emit(observer, Unit.Default),
                e => observer.OnCompleted(Result.Failure(e)));
            return Disposable.Empty;
        });

    public static void LoadScene(string assetBundleName, LoadSceneMode sceneMode, Action<Scene?>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        Loader.LoadScene(assetBundleName, SceneName(assetBundleName), sceneMode, completedEvent, errorEvent);

    public static void UnloadScene(string assetBundleName, bool isUnloadScene, Action? completedEvent) =>
        Loader.UnloadScene(assetBundleName, SceneName(assetBundleName), isUnloadScene, completedEvent);

    /// <summary>Progress from 0 to 1 of fetching a bundle and all it needs into the download cache; only 1 when it is
    /// there already.</summary>
    public static Observable<float> DownloadAsObservable(string assetBundleName, RetryHandlingDelegate? retryHandlingEvent = null) =>
        Observable.Create<float>(observer =>
        {
            if (IsAlreadyDownloaded(assetBundleName, true))
            {
                Emit(observer, 1f);
                return Disposable.Empty;
            }
            var finished = false;
            var entry = Loader.Download(assetBundleName, () =>
            {
                finished = true;
                Emit(observer, 1f);
            }, e =>
            {
                finished = true;
                observer.OnCompleted(Result.Failure(e));
            }, retryHandlingEvent);
            if (entry == null || entry.IsLoadCompleted || finished)
                return Disposable.Empty;
            var last = -1f;
            return EveryFrame.While(() =>
            {
                if (finished || entry.IsLoadCompleted)
                    return false;
                if (Loader.Exception == null && entry.IsStartLoading && entry.TotalProgress != last)
                {
                    last = entry.TotalProgress;
                    observer.OnNext(last);
                }
                return true;
            });
        });

    public static void UnloadAsset(string assetBundleName, bool isForceRelease, bool unloadFlag) => Loader.Unload(assetBundleName, isForceRelease, unloadFlag);

    public static float DownloadProgress() => Loader.DownloadProgress();

    public static float DownloadProgress(string assetBundleName) => Loader.DownloadProgress(assetBundleName);

    public static bool IsAlreadyDownloaded(string assetBundleName, bool isDependencies) => Loader.IsAlreadyDownloaded(assetBundleName, isDependencies);

    /// <summary>One empty value on the first frame at which nothing is loading.</summary>
    public static Observable<Unit> LoadCompletedAsObservable() =>
        Observable.EveryUpdate().Where(_ => !IsLoading).Take(1).Select(_ => Unit.Default);

    /// <summary>Hands a failure to the request's handler, or the process-wide one; with neither (or no retry choice)
    /// the failure is final.</summary>
    public static void RetryHandling(AssetBundleException exception, Action? retryEvent, Action? errorEvent, Action? ignoreEvent,
        RetryHandlingDelegate? customRetryHandlingEvent)
    {
        var handler = customRetryHandlingEvent ?? retryHandlingEvent;
        if (retryEvent != null && handler != null)
            handler(exception, retryEvent, errorEvent ?? (() => { }), ignoreEvent ?? (() => { }));
        else
            errorEvent?.Invoke();
    }

    /// <summary>Releases the loader; the next use makes a new one, which must be initialised again.</summary>
    public static void Release()
    {
        if (!loader.Exists())
            return;
        var released = loader!;
        loader = null;
        released.Release();
    }

    /// <summary>Kept for callers; variants are set through <see cref="Variants"/>.</summary>
    public static void SetVariant(string variant)
    {
    }

    private static AssetLoaderBase Create() => AssetBundleConfig.LoadType switch
    {
        LoadType.ResourcesLoad => AssetLoaderFromResources.CreateInstance(),
        LoadType.StreamingAssets => AssetLoaderFromStreamingAssets.CreateInstance(),
        _ => AssetLoaderFromWebRequest.CreateInstance(),
    };

    private static string SceneName(string assetBundleName)
    {
        var slash = assetBundleName.LastIndexOf('/');
        return slash < 0 ? assetBundleName : assetBundleName[(slash + 1)..];
    }

    private static void Emit<T>(Observer<T> observer, T value)
    {
        try
        {
            observer.OnNext(value);
            observer.OnCompleted();
        }
        catch (Exception e)
        {
            observer.OnCompleted(Result.Failure(e));
        }
    }
}

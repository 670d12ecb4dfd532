using R3;
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>Assets of one bundle through <see cref="AssetLoader"/>; disposing a resource gives back the bundle hold its load took.</summary>
public class ResourceLoaderFromAssetLoader<T>(string assetBundleName, bool unloadFlag)
    : IResourceLoader<T>, ISyncResourceLoader<T>, IOptimizedResourceLoader<T> where T : EngineObject
{
    public Observable<IDisposableResource<T>?> LoadAsync(string name) =>
        AssetLoader.LoadAsObservable<T>(assetBundleName, name, false).Select(Wrap);

    /// <summary>All names through one bundle request.</summary>
    public Observable<IDisposableResource<T>?[]> LoadAsync(string[] names) =>
        AssetLoader.LoadAsObservable<T>(assetBundleName, names, true).Select(assets => assets.Select(Wrap).ToArray());

    public IDisposableResource<T>? Load(string name)
    {
        Debug.LogError("not support assetbundle sync load");
        return null;
    }

    private IDisposableResource<T>? Wrap(T? asset) => asset == null
        ? null
        : DisposableResource.Create(Disposable.Create(() => AssetLoader.UnloadAsset(assetBundleName, false, unloadFlag)), asset);
}

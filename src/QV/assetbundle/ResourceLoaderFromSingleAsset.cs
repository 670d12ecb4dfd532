using R3;
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>One asset per bundle: the name (under an optional root) is the bundle, the asset its last segment.</summary>
public class ResourceLoaderFromSingleAsset<T>(string? rootDir, bool unloadFlag) : IResourceLoader<T>, ISyncResourceLoader<T> where T : EngineObject
{
    public Observable<IDisposableResource<T>?> LoadAsync(string name)
    {
        var bundle = rootDir == null ? name : rootDir.TrimEnd('/') + "/" + name.TrimStart('/');
        return AssetLoader.LoadAsObservable<T>(bundle, false).Select(asset => asset == null
            ? null
            : DisposableResource.Create(Disposable.Create(() => AssetLoader.UnloadAsset(bundle, false, unloadFlag)), asset));
    }

    public IDisposableResource<T>? Load(string name)
    {
        Debug.LogError("ResourceLoaderFromSingleAsset: not support assetbundle sync load");
        return null;
    }
}

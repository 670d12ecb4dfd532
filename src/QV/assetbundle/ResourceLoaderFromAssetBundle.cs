using R3;
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>Assets of a bundle already loaded; the bundle's owner unloads it, so disposal does nothing.</summary>
public class ResourceLoaderFromAssetBundle<T>(Velm.Engine.AssetBundle assetBundle) : IResourceLoader<T>, ISyncResourceLoader<T> where T : EngineObject
{
    public Observable<IDisposableResource<T>?> LoadAsync(string name) =>
        assetBundle.LoadAssetAsync<T>(name).AsObservable().Select(op => Wrap(((ResourceRequest<T>)op).Asset));

    public IDisposableResource<T>? Load(string name) => Wrap(assetBundle.LoadAsset<T>(name));

    private static IDisposableResource<T>? Wrap(T? asset) => asset == null ? null : DisposableResource.Create(Disposable.Empty, asset);
}

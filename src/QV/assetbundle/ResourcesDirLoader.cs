/*
 * Loads assets from the resources folder by joining rootDir and the name, and wraps each one so
 * that disposal unloads it. A missing asset comes out as null rather than as an error.
 */
using R3;
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>Resources under one folder of the resources folder; disposal unloads the resource from memory.</summary>
public class ResourcesDirLoader<T> : IResourceLoader<T>, ISyncResourceLoader<T> where T : EngineObject
{
    private readonly string rootDir;

    public ResourcesDirLoader(string rootDir) => this.rootDir = rootDir ?? throw new ArgumentNullException(nameof(rootDir));

    public Observable<IDisposableResource<T>?> LoadAsync(string name)
    {
        var path = PathOf(name);
        // The request starts on this call, before any subscription. Sharing through Publish and
        // RefCount keeps overlapping subscribers from each wrapping the asset in a resource of
        // their own.
        return Resources.LoadAsync<T>(path).AsObservable()
            .Select(op => Wrap(((ResourceRequest<T>)op).Asset))
            .Do(onErrorResume: e => Debug.LogWarning($"ResourcesDirLoader: {path}: {e.Message}"))
            .Publish().RefCount();
    }

    public IDisposableResource<T>? Load(string name) => Wrap(Resources.Load<T>(PathOf(name)));

    private string PathOf(string name) => rootDir.Length == 0 ? name : rootDir.TrimEnd('/') + "/" + name;

    private static IDisposableResource<T>? Wrap(T? asset) => asset == null
        ? null
        : DisposableResource.Create(Disposable.Create(() =>
        {
            // The asset may already have been destroyed by the time its resource is disposed, so
            // it is unloaded only while it still exists.
            if (asset.Exists())
                Resources.UnloadAsset(asset);
        }), asset);
}

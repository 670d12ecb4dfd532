/*
 * Fetches a bundle by URL and polls the fetch once per frame until it is done. Each outcome ends
 * the sequence: a bundle is emitted and then completed, while a failure completes with an
 * AssetBundleException and emits nothing. Publish and RefCount let subscribers that overlap on one
 * returned observable share a single fetch.
 */
using R3;
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>Whole bundles by URL through the legacy cached fetch; disposal unloads the bundle and what came from it.</summary>
public class ResourceLoaderAssetBundle : IResourceLoader<Velm.Engine.AssetBundle>, ISyncResourceLoader<Velm.Engine.AssetBundle>
{
    private readonly string urlRoot = "";

    public ResourceLoaderAssetBundle()
    {
    }

    public ResourceLoaderAssetBundle(string urlRoot) => this.urlRoot = urlRoot;

    public virtual string UrlRoot => urlRoot;

    public Observable<IDisposableResource<Velm.Engine.AssetBundle>?> LoadAsync(string name) =>
        Observable.Create<IDisposableResource<Velm.Engine.AssetBundle>?>(observer =>
        {
            // Read through the virtual property, so a subclass's root applies. Roots "root" and
            // "root/" both turn "a" into "root/a".
            var url = UrlRoot.Length == 0 ? name : UrlRoot.TrimEnd('/') + "/" + name;
            var fetch = LegacyFetch.LoadFromCacheOrDownload(url, default);
            return EveryFrame.While(() =>
            {
                if (!fetch.IsDone)
                    return true;
                // A transfer error is reported as NotFound; a transfer that succeeded but gave no
                // bundle is reported as Null with the bundle's own error.
                if (fetch.Error.Length > 0)
                    observer.OnCompleted(Result.Failure(new AssetBundleException(ErrorType.NotFound, $"{url}: {fetch.Error}")));
                else if (fetch.AssetBundle is not { } bundle)
                    observer.OnCompleted(Result.Failure(new AssetBundleException(ErrorType.Null, $"{url}: {fetch.BundleError}")));
                else
                {
                    observer.OnNext(DisposableResource.Create(Disposable.Create(() => bundle.Unload(true)), bundle));
                    observer.OnCompleted();
                }
                fetch.Dispose();
                return false;
            });
        }).Publish().RefCount();

    public IDisposableResource<Velm.Engine.AssetBundle>? Load(string name) =>
        throw new NotSupportedException("bundles by URL load asynchronously only");
}

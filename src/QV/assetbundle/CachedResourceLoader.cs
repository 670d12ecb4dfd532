/*
 * Puts a by-name cache in front of another loader. Both load paths look in the cache under its
 * lock, call the source outside that lock on a miss, and pass the result through
 * CacheAndCreateDisposableResouce, which settles who owns it. The cache holds wrappers that
 * release nothing, so the source's resource is released through the first holder.
 */
using R3;

namespace QV.AssetBundle;

/// <summary>
/// Keeps the first holder's resource of each name: later holders share its value without owning it, and the name is
/// dropped when the first holder disposes of its resource.
/// </summary>
public class CachedResourceLoader<T>(IResourceLoader<T> source) : IResourceLoader<T>, ISyncResourceLoader<T>, ICachedResourceLoader, IDisposable
{
    private readonly Dictionary<string, IDisposableResource<T>> cache = new();

    public Observable<IDisposableResource<T>?> LoadAsync(string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out var cached))
                return Observable.Return<IDisposableResource<T>?>(cached);
        }
        // Replay(1).RefCount() lets subscribers of this one observable share a source load;
        // separate calls made before it finishes start their own.
        return source.LoadAsync(name).Select(r => CacheAndCreateDisposableResouce(r, name)).Replay(1).RefCount();
    }

    public IDisposableResource<T>? Load(string name)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("name is null or empty", nameof(name));
        lock (cache)
        {
            if (cache.TryGetValue(name, out var cached))
                return cached;
        }
        var sync = source as ISyncResourceLoader<T> ?? throw new NotSupportedException("the source cannot load at once");
        return CacheAndCreateDisposableResouce(sync.Load(name), name);
    }

    public IDisposableResource<T>? CacheAndCreateDisposableResouce(IDisposableResource<T>? resource, string name)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("name is null or empty", nameof(name));
        // A null result is not cached, so the next request asks the source again.
        if (resource == null)
            return null;
        lock (cache)
        {
            // Two loads of one name can both miss and arrive here; the first to take the lock is
            // kept, the other's resource is disposed and its caller gets the shared wrapper.
            if (cache.TryGetValue(name, out var present))
            {
                resource.Dispose();
                return present;
            }
            cache[name] = DisposableResource.Create(Disposable.Empty, resource.Value);
        }
        return DisposableResource.Create(Disposable.Create(() =>
        {
            lock (cache)
                cache.Remove(name);
            resource.Dispose();
        }), resource.Value);
    }

    public void UnloadAll()
    {
        lock (cache)
        {
            // Entries wrap Disposable.Empty, so this forgets the names without releasing source
            // resources.
            foreach (var entry in cache.Values)
                entry.Dispose();
            cache.Clear();
        }
    }

    public void Dispose() => UnloadAll();
}

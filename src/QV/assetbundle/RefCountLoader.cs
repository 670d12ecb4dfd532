/*
 * Shares one loaded value per name by giving each caller a counted handle from refCountCache. A
 * miss goes to srcLoader, and its result enters the cache through Store, directly from Load or by
 * way of OnEndLoading after an asynchronous load. Disposing the last handle releases the value and
 * takes its entry out of the cache. The dictionary is touched only under its own lock, which a
 * thread may enter again, as happens when UnloadAll releases a value whose callback locks the
 * cache too.
 */
using R3;
using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>One loaded value per name shared through handles; the value is released when the last handle is disposed.</summary>
public class RefCountLoader<T> : IResourceLoader<T>, ISyncResourceLoader<T>, IOptimizedResourceLoader<T>, ICachedResourceLoader, IDisposable
{
    private readonly IResourceLoader<T> srcLoader;
    private readonly Dictionary<string, RefCountDisposableResource<T>> refCountCache = new();

    public RefCountLoader(IResourceLoader<T> source) => srcLoader = source ?? throw new ArgumentNullException(nameof(source));

    public Observable<IDisposableResource<T>?> LoadAsync(string name)
    {
        lock (refCountCache)
        {
            Debug.Log("{ " + string.Concat(refCountCache.Keys.Select(k => ", " + k)) + " }");
            if (refCountCache.TryGetValue(name, out var counted))
                return Observable.Return<IDisposableResource<T>?>(counted.GetDisposableResource());
        }
        return srcLoader.LoadAsync(name).Select(r => OnEndLoading(name, r));
    }

    public IDisposableResource<T>? Load(string name)
    {
        lock (refCountCache)
        {
            if (refCountCache.TryGetValue(name, out var counted))
                return counted.GetDisposableResource();
            // Checked only on a miss, so a cached name is still served when the source has no
            // synchronous load.
            var sync = srcLoader as ISyncResourceLoader<T> ?? throw new NotSupportedException("the source cannot load at once");
            var r = sync.Load(name);
            if (r == null)
            {
                Debug.LogWarning("resource is not found!:" + name);
                return null;
            }
            return Store(name, r);
        }
    }

    public Observable<IDisposableResource<T>?[]> LoadAsync(string[] names)
    {
        var held = new IDisposableResource<T>?[names.Length];
        // Positions are kept rather than names, so each result lands where it was asked for. With
        // names a, b, a and only b cached, this holds 0 and 2; the first a is stored, the second
        // copy is disposed in OnEndLoading and replaced by another handle to the first.
        var missing = new List<int>();
        lock (refCountCache)
        {
            for (var i = 0; i < names.Length; i++)
            {
                if (refCountCache.TryGetValue(names[i], out var counted))
                    held[i] = counted.GetDisposableResource();
                else
                    missing.Add(i);
            }
        }
        return ResourceLoader.LoadAsync(srcLoader, missing.Select(i => names[i]).ToArray()).Select(loaded =>
        {
            for (var j = 0; j < missing.Count; j++)
                held[missing[j]] = OnEndLoading(names[missing[j]], loaded[j]);
            return held;
        });
    }

    /// <summary>Drops the name; its value lives on in the handles out there.</summary>
    public void Unload(string name)
    {
        lock (refCountCache)
            refCountCache.Remove(name);
    }

    public void UnloadAll()
    {
        lock (refCountCache)
        {
            // Looping over a copy matters because DisposeForce can run the callback set up in
            // Store, which removes entries from this same dictionary.
            foreach (var counted in refCountCache.Values.ToList())
                counted.DisposeForce();
            refCountCache.Clear();
        }
    }

    public void Dispose() => UnloadAll();

    private IDisposableResource<T>? OnEndLoading(string name, IDisposableResource<T>? r)
    {
        if (r == null)
        {
            Debug.LogWarning("resource is not found!:" + name);
            return null;
        }
        lock (refCountCache)
        {
            // Another load of the same name may have finished while this one ran; the entry
            // already cached wins and the later copy is released.
            if (refCountCache.TryGetValue(name, out var counted))
            {
                r.Dispose();
                return counted.GetDisposableResource();
            }
            return Store(name, r);
        }
    }

    /// <summary>Counts the resource under the name and returns its one handle; the primary is disposed at once.</summary>
    private IDisposableResource<T> Store(string name, IDisposableResource<T> r)
    {
        RefCountDisposableResource<T>? counted = null;
        var removing = DisposableResource.DoOnDispose(r, () =>
        {
            lock (refCountCache)
            {
                // After Unload and a fresh load the name can belong to a newer entry, so an old
                // value's release removes the entry only if it is its own.
                if (refCountCache.TryGetValue(name, out var current) && ReferenceEquals(current, counted))
                    refCountCache.Remove(name);
            }
        });
        counted = DisposableResource.RefCount(removing);
        refCountCache[name] = counted;
        return counted.DisposeAndGetDisposableResouce();
    }
}

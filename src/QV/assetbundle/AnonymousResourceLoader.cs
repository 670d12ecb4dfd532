/*
 * Forwards each load to the matching delegate and keeps nothing, so results, nulls and exceptions
 * come straight from those functions.
 */
using R3;

namespace QV.AssetBundle;

/// <summary>A loader made of two functions.</summary>
public class AnonymousResourceLoader<T>(Func<string, Observable<IDisposableResource<T>?>> async, Func<string, IDisposableResource<T>?> sync)
    : IResourceLoader<T>, ISyncResourceLoader<T>
{
    public Observable<IDisposableResource<T>?> LoadAsync(string name) => async(name);

    public IDisposableResource<T>? Load(string name) => sync(name);
}

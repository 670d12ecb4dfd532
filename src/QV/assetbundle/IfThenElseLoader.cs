/*
 * Routes loads by asking the predicate about each name. A single name goes straight to the chosen
 * loader, while an array is split into two groups, loaded through ResourceLoader and merged back
 * by remembered positions.
 */
using R3;

namespace QV.AssetBundle;

/// <summary>Sends each name to one of two loaders by a predicate.</summary>
public class IfThenElseLoader<T>(Func<string, bool> pred, IResourceLoader<T> ifTrue, IResourceLoader<T> ifFalse)
    : IResourceLoader<T>, ISyncResourceLoader<T>, IOptimizedResourceLoader<T>
{
    public Observable<IDisposableResource<T>?> LoadAsync(string name) => (pred(name) ? ifTrue : ifFalse).LoadAsync(name);

    public IDisposableResource<T>? Load(string name) =>
        ((pred(name) ? ifTrue : ifFalse) as ISyncResourceLoader<T>)?.Load(name)
        ?? throw new NotSupportedException($"the loader chosen for '{name}' cannot load at once");

    /// <summary>Both groups load together; the results come back in the order of <paramref name="names"/>.</summary>
    public Observable<IDisposableResource<T>?[]> LoadAsync(string[] names)
    {
        // The predicate runs twice per name, so it must answer the same both times, or a slot is
        // left null or loaded by both. With three names of which the first and third match,
        // trueIndexes is [0, 2] and falseIndexes is [1].
        var trueIndexes = Enumerable.Range(0, names.Length).Where(i => pred(names[i])).ToArray();
        var falseIndexes = Enumerable.Range(0, names.Length).Where(i => !pred(names[i])).ToArray();
        return Observable.Zip(
                ResourceLoader.LoadAsync(ifTrue, trueIndexes.Select(i => names[i]).ToArray()),
                ResourceLoader.LoadAsync(ifFalse, falseIndexes.Select(i => names[i]).ToArray()),
                (a, b) => (a, b))
            .Select(pair =>
            {
                // Position i in a group's result belongs to the name at that group's i-th index:
                // with trueIndexes [0, 2], pair.a[1] lands in all[2].
                var all = new IDisposableResource<T>?[names.Length];
                for (var i = 0; i < trueIndexes.Length; i++)
                    all[trueIndexes[i]] = pair.a[i];
                for (var i = 0; i < falseIndexes.Length; i++)
                    all[falseIndexes[i]] = pair.b[i];
                return all;
            });
    }
}

using R3;

namespace QV.AssetBundle;

/// <summary>Loads several names at once: one array in the order of the names.</summary>
public interface IOptimizedResourceLoader<T>
{
    Observable<IDisposableResource<T>?[]> LoadAsync(string[] names);
}

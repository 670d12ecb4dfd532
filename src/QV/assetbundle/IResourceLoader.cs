using R3;

namespace QV.AssetBundle;

/// <summary>Loads a named resource: one resource (null when nothing was found), then completion.</summary>
public interface IResourceLoader<T>
{
    Observable<IDisposableResource<T>?> LoadAsync(string name);
}

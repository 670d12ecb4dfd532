namespace QV.AssetBundle;

/// <summary>Loads a named resource at once; null when nothing was found.</summary>
public interface ISyncResourceLoader<T>
{
    IDisposableResource<T>? Load(string name);
}

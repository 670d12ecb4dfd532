namespace QV.AssetBundle;

/// <summary>A loader that keeps what it loaded.</summary>
public interface ICachedResourceLoader
{
    void UnloadAll();
}

namespace QV.AssetBundle;

/// <summary>Where bundles come from.</summary>
public enum LoadType
{
    /// <summary>Fetched over HTTP through the download cache.</summary>
    Network = 0,
    /// <summary>Shipped inside the application's streaming-assets folder.</summary>
    StreamingAssets = 1,
    /// <summary>No bundles: assets are read from the resources folder by path.</summary>
    ResourcesLoad = 2,
}

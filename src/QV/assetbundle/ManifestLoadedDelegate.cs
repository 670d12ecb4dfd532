namespace QV.AssetBundle;

/// <summary>A load waiting for the manifest.</summary>
public delegate void ManifestLoadedDelegate();

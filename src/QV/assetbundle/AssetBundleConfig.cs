using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>Where and how bundles are fetched, loaded from the resources folder on first use.</summary>
public class AssetBundleConfig : DataAsset
{
    public const string ConfigName = "QV.AssetBundle.Config";

    private static AssetBundleConfig? instance;
    private static string? assetVersion;

    public LoadType loadType = LoadType.Network;
    public string? assetBundleFolderName;
    public string? defaultServerAddress;
    public float timeOutSeconds;
    public string? defaultAssetVersion;
    public string filenameExtension = "";
    public string customManifestExtension = "";

    static AssetBundleConfig() => ResetRegistry.Register(() =>
    {
        instance = null;
        assetVersion = null;
    });

    /// <summary>The held asset; while none is held every access tries the load again, so this may be null.</summary>
    public static AssetBundleConfig? Instance => instance.Exists() ? instance : instance = Resources.Load<AssetBundleConfig>(ConfigName);

    public static LoadType LoadType => Instance?.loadType ?? LoadType.Network;
    public static string? AssetBundleFolderName => Instance?.assetBundleFolderName;
    public static string? DefaultServerAddress => Instance?.defaultServerAddress;
    public static float TimeOutSeconds => Instance?.timeOutSeconds ?? 0f;
    public static string FilenameExtension => Instance?.filenameExtension ?? "";
    public static string CustomManifestExtension => Instance?.customManifestExtension ?? "";

    /// <summary>The version folder: the one set at run time, else the configured default.</summary>
    public static string? AssetVersion
    {
        get => string.IsNullOrEmpty(assetVersion) ? Instance?.defaultAssetVersion : assetVersion;
        set => assetVersion = value;
    }
}

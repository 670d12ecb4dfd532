using Velm.Engine;

namespace QV.AssetBundle;

/// <summary>The base location of the running platform's bundles, computed once per process.</summary>
public static class AssetBundleUtil
{
    private static string? platformBaseUrl;
    private static string? platformFolderForAssetBundles;
    private static bool platformFolderComputed;
    private static string? resourceServerAddress;

    static AssetBundleUtil() => ResetRegistry.Register(() =>
    {
        platformBaseUrl = null;
        platformFolderForAssetBundles = null;
        platformFolderComputed = false;
        resourceServerAddress = null;
    });

    public static string? ResourceServerAddress
    {
        get => resourceServerAddress;
        set => resourceServerAddress = value;
    }

    /// <summary>The platform's folder name, or null where bundles are not built for the platform (the desktop
    /// Linux player has its own, so that the desktop build can load bundles).</summary>
    public static string? PlatformFolderForAssetBundles
    {
        get
        {
            if (!platformFolderComputed)
            {
                platformFolderForAssetBundles = FolderFor(Application.Platform);
                platformFolderComputed = true;
            }
            return platformFolderForAssetBundles;
        }
    }

    /// <summary>Kept for the process once computed: later version or server changes do not move it.</summary>
    public static string? PlatformBaseUrl => platformBaseUrl ??= GetAssetBundleUrl();

    public static string? FolderFor(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.OSXPlayer => "OSX",
        RuntimePlatform.WindowsPlayer => "Windows",
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.Android => "Android",
        RuntimePlatform.WebGLPlayer => "WebGL",
        RuntimePlatform.LinuxPlayer => "Linux",
        _ => null,
    };

    /// <summary>The base location for the configured load type, or null without a configuration.</summary>
    public static string? GetAssetBundleUrl()
    {
        var config = AssetBundleConfig.Instance;
        if (config == null)
            return null;
        var folder = AssetBundleConfig.AssetBundleFolderName;
        var version = AssetBundleConfig.AssetVersion;
        var platform = PlatformFolderForAssetBundles;
        switch (config.loadType)
        {
            case LoadType.Network:
                resourceServerAddress ??= AssetBundleConfig.DefaultServerAddress;
                return $"{resourceServerAddress}{folder}/{version}/{platform}";
            case LoadType.StreamingAssets:
                return $"{Application.StreamingAssetsPath}/{folder}/{version}/{platform}";
            case LoadType.ResourcesLoad:
                return $"file://{Application.DataPath.Replace("Assets", folder)}/{version}/{platform}";
            default:
                return null;
        }
    }
}

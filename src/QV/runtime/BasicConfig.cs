using Velm.Engine;

namespace QV;

/// <summary>Build-level switches of the library, loaded from the resources folder on first use.</summary>
public class BasicConfig : DataAsset
{
    public const string ConfigName = "QV.Basic.Config";

    private static BasicConfig? instance;

    public GpuData[]? iOSGpuList;
    public GpuData[]? androidGpuList;
    public bool isProduction;
    public bool isSandBox;
    public bool isPurchaseValid;
    public bool isDebugMode;
    public string? buildVersion;
    public string? encryptHashKey;
    public string buildNumber = "";

    static BasicConfig() => ResetRegistry.Register(() => instance = null);

    /// <summary>The held asset; while none is held every access tries the load again, so this may be null.</summary>
    public static BasicConfig? Instance => instance ??= Resources.Load<BasicConfig>(ConfigName);

    public GpuData[]? IOSGpuList => iOSGpuList;
    public GpuData[]? AndroidGpuList => androidGpuList;
    public bool IsProduction => isProduction;
    public bool IsSandBox => isSandBox;
    public bool IsPurchaseValid => isPurchaseValid;
    public bool IsDebugMode => isDebugMode;
    public string? BuildVersion => buildVersion;
    public string? EncryptHashKey => encryptHashKey;
    public string BuildNumber => buildNumber;
}

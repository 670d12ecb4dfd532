using System.Text.Json.Serialization;
using Velm.Engine;

namespace QV.Network;

/// <summary>The server environments and the exchange's time limit and retries, loaded from the resources folder on
/// first use and held for the process.</summary>
public class NetworkConfig : DataAsset
{
    public const string ConfigName = "QV.Network.Config";

    private static NetworkConfig? instance;

    public bool isConnectServer = true;
    public NetworkType networkType = NetworkType.VM;
    public NetworkTypeSettings[]? settingList;
    public float timeoutSeconds;
    public int retryCount;

    [JsonIgnore]
    [NonSerialized]
    public NetworkTypeSettings? currentSettingList;

    static NetworkConfig() => ResetRegistry.Register(() => instance = null);

    /// <summary>The held asset, loaded on first use.</summary>
    /// <exception cref="InvalidOperationException">When the resources folder has no such asset.</exception>
    public static NetworkConfig Instance => instance ??= Resources.Load<NetworkConfig>(ConfigName)
        ?? throw new InvalidOperationException($"The data asset '{ConfigName}' is missing from the resources folder.");

    public bool IsConnectServer => isConnectServer;
    public NetworkType Type => networkType;
    public float TimeoutSeconds => timeoutSeconds;
    public int RetryCount => retryCount;

    /// <summary>The first environment of the configured type, looked up once.</summary>
    /// <exception cref="InvalidOperationException">When no environment has the configured type.</exception>
    public NetworkTypeSettings CurrentNetworkSettings => currentSettingList ??=
        settingList?.FirstOrDefault(s => s.networkType == networkType)
        ?? throw new InvalidOperationException($"{ConfigName} has no environment of type {networkType}.");

    public ProtocolType ProtocolType => CurrentNetworkSettings.protocolType;
    public string HostName => CurrentNetworkSettings.hostName;
    public string InitialSharedKey => CurrentNetworkSettings.initialSharedKey;
    public string InitialApiUrl => $"{ProtocolType}://{HostName}/";

    public static int Platform => (int)(Application.Platform switch
    {
        RuntimePlatform.Android => PlatformType.Android,
        RuntimePlatform.IPhonePlayer => PlatformType.IOS,
        _ => PlatformType.Others,
    });

    /// <summary>The device model up to its first "." with the spaces removed.</summary>
    public static string Device
    {
        get
        {
            var model = SystemInfo.DeviceModel ?? "";
            var dot = model.IndexOf('.');
            return (dot < 0 ? model : model[..dot]).Replace(" ", "");
        }
    }

    public void Initialize() => currentSettingList = null;
}

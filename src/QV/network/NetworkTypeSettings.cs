namespace QV.Network;

/// <summary>One server environment.</summary>
[Serializable]
public class NetworkTypeSettings
{
    public NetworkType networkType;
    public ProtocolType protocolType;

    /// <summary>The server's host name (with a port where needed), without scheme.</summary>
    public string hostName = "";

    /// <summary>The first shared key of a session: at least 32 ASCII characters.</summary>
    public string initialSharedKey = "";
}

namespace QV.Network;

/// <summary>The persisted client identity: the installation id and the account the server issued.</summary>
public class NetworkSaveData : JsonSaveData<NetworkSaveData>
{
    public string uuid = "";
    public string userId = "";
    public string password = "";

    public string UUID => uuid;
    public string UserId => userId;
    public string Password => password;
    public bool IsEntry => !string.IsNullOrEmpty(userId) && !string.IsNullOrEmpty(password);
}

/*
 * Prepares a command for sending, with all encoding done in the constructor. Failures are kept in
 * Exception instead of thrown, so NetworkManager checks it before connecting. A retry reuses the
 * same instance, and so the same body and headers.
 */
namespace QV.Network;

/// <summary>One prepared request: the command's encoded body and headers, or the failure that stopped their making.</summary>
public class NetworkRequest
{
    private readonly CommandBase currentCommand;
    private readonly byte[] requestBody = [];
    private readonly NetworkException? exception;

    public NetworkRequest(CommandBase command, IRequestEncoder<CommandBase.RequestBodyBase> encoder)
    {
        currentCommand = command;
        try
        {
            // Has to run before Encode, which turns the request into bytes as it stands at that
            // moment.
            command.Request.SetRequired();
            var data = encoder.Encode(command.Request);
            NetworkLog.Format("Request: {0}", NetworkLog.MaskPassword(data.ToString() ?? ""));
            requestBody = data.GetBody();
            Headers = data.GetHeaders();
        }
        catch (NetworkException e)
        {
            exception = e;
        }
        catch (Exception e)
        {
            // Unknown carries the Critical level, so such a failure goes to the error handlers
            // without a retry.
            QVDebug.LogError(e.Message);
            exception = new NetworkException(ClientErrorType.Unknown);
        }
        if (exception == null) LogRequestBlock();
    }

    public byte[] Body => requestBody;

    public Dictionary<string, string> Headers { get; } = new();

    public NetworkException? Exception => exception;

    /// <summary>The base URL, the API name and "/", all lower case.</summary>
    public string Url => $"{NetworkManager.BaseApiUrl}{currentCommand.ApiName}/".ToLowerInvariant();

    private void LogRequestBlock()
    {
        NetworkLog.AddLine();
        NetworkLog.Add("Request");
        NetworkLog.AddLine();
        NetworkLog.Format("URL: {0}", Url);
        // Only the logged value is masked; the header itself is sent unchanged.
        foreach (var (key, value) in Headers)
            NetworkLog.Format("{0}: {1}", key, key == "sid" ? NetworkLog.Mask : value);
        NetworkLog.AddLine();
    }
}

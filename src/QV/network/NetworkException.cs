namespace QV.Network;

/// <summary>The one failure of a server call: its severity, its client-side kind and its id (the kind's number or the
/// server's result code).</summary>
public class NetworkException : Exception
{
    private string message = string.Empty;

    public NetworkException()
    {
        ClientErrorType = ClientErrorType.Unknown;
        ErrorId = -1;
        ErrorLevel = ErrorLevel.None;
    }

    /// <summary>A client-side failure; its kind's name goes into the current command's network log.</summary>
    public NetworkException(ClientErrorType errorType)
    {
        ClientErrorType = errorType;
        ErrorLevel = errorType is ClientErrorType.Timeout or ClientErrorType.WWW ? ErrorLevel.Warning : ErrorLevel.Critical;
        ErrorId = (int)errorType;
        NetworkLog.Error(errorType.ToString());
    }

    /// <summary>A failure reported by the server as a non-zero result code.</summary>
    public NetworkException(int serverErrorId)
    {
        ClientErrorType = ClientErrorType.None;
        Initialize(serverErrorId);
    }

    public ErrorLevel ErrorLevel { get; private set; }

    public ClientErrorType ClientErrorType { get; private set; }

    public int ErrorId { get; private set; }

    /// <summary>The server's message for the failed call.</summary>
    public override string Message => message;

    /// <summary>The level is the code's ten-thousands group; codes from -9999 to 9999 are critical and of unknown kind.</summary>
    public void Initialize(int errorId)
    {
        ErrorLevel = (ErrorLevel)(errorId / 10000);
        if (errorId is >= -9999 and <= 9999)
        {
            ErrorLevel = ErrorLevel.Critical;
            ClientErrorType = ClientErrorType.Unknown;
        }
        ErrorId = errorId;
    }

    public void SetMessage(string? text) => message = text ?? string.Empty;

    public override string ToString() =>
        $"{nameof(NetworkException)}: level {ErrorLevel}, type {ClientErrorType}, id {ErrorId}" + (message.Length > 0 ? $": {message}" : "");
}

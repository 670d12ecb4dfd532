using System.Globalization;
using System.Text.Json;
using Velm.Engine;

namespace QV.Network;

/// <summary>One received answer, decoded into the command; <see cref="Exception"/> holds what went wrong, if anything.</summary>
public class NetworkResponse
{
    public const string HashKey = "QVFHASH";
    public const string ResultKey = "QVF_RESULT";

    private readonly NetworkException? exception;

    public NetworkResponse(WebRequest exchange, CommandBase command, IResponseDecoder decoder)
    {
        var data = HttpData.Share(HttpData.FromWWW(exchange));
        var headers = data.GetHeaders();
        if (headers == null)
        {
            exception = new NetworkException(ClientErrorType.WWW);
            return;
        }
        exception = CheckResultCode(exchange, headers);
        if (exception?.ErrorLevel == ErrorLevel.BreakSharedKey) NetworkManager.RefreshActivity();
        var decoded = Decode(data, command, decoder, ref exception);
        if (exception != null && decoded && command.ResponseBase != null) exception.SetMessage(command.ResponseBase.message);
    }

    public NetworkException? Exception => exception;

    /// <summary>Success, a server error for a non-zero code, <see cref="ClientErrorType.WWW"/> for code 0 with an error
    /// from the HTTP layer, and <see cref="ClientErrorType.InvalidResponseHeader"/> for a missing or non-numeric code.</summary>
    public static NetworkException? CheckResultCode(WebRequest exchange, Dictionary<string, string> headers)
    {
        if (!headers.TryGetValue(ResultKey, out var text)
            || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
            return new NetworkException(ClientErrorType.InvalidResponseHeader);
        if (code != 0) return new NetworkException(code);
        if (string.IsNullOrEmpty(exchange.Error)) return null;
        NetworkLog.Error(exchange.Error);
        return new NetworkException(ClientErrorType.WWW);
    }

    /// <summary>Decodes the body into the command; a decoding failure replaces the result code's error. A body that
    /// decodes to no response object at all is a parse failure too.</summary>
    private static bool Decode(IHttpData data, CommandBase command, IResponseDecoder decoder, ref NetworkException? exception)
    {
        try
        {
            command.SetResponseBody(decoder.Decode(data));
            if (command.ResponseBase != null) return true;
            exception = new NetworkException(ClientErrorType.FailedParse);
        }
        catch (NetworkException e)
        {
            exception = e;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or NotSupportedException)
        {
            exception = new NetworkException(ClientErrorType.FailedParse);
        }
        return false;
    }
}

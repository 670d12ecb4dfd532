/*
 * Adapts functions to IHttpData and is what the HttpData combinators return; two reads give the
 * same array or map only if the supplied function does so itself, as those made by HttpData.Share
 * do.
 */
namespace QV.Network;

/// <summary>Data whose body, headers and text are computed by its functions on every call.</summary>
public class AnonymousHttpData : IHttpData
{
    private readonly Func<byte[]> getBody;
    private readonly Func<Dictionary<string, string>> getHeaders;
    private readonly Func<string>? toJson;

    public AnonymousHttpData(Func<byte[]> getBody, Func<Dictionary<string, string>> getHeaders, Func<string>? toJson)
    {
        this.getBody = getBody ?? throw new ArgumentNullException(nameof(getBody));
        this.getHeaders = getHeaders ?? throw new ArgumentNullException(nameof(getHeaders));
        this.toJson = toJson;
    }

    public byte[] GetBody() => getBody();

    public Dictionary<string, string> GetHeaders() => getHeaders();

    /// <summary>
    /// A missing function and a null result both give this fixed label.
    /// </summary>
    public override string ToString() => toJson?.Invoke() ?? "[AnonymousRequestData]";
}

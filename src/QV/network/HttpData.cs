using System.Security.Cryptography;
using System.Text;
using Velm.Engine;

namespace QV.Network;

/// <summary>Combinators over <see cref="IHttpData"/>. Results are lazy and recompute on every call; only
/// <see cref="Share"/> remembers. Each keeps the wrapped data's text.</summary>
public static class HttpData
{
    public static IHttpData Create(Func<byte[]> getData, Func<Dictionary<string, string>> getHeaders, Func<string>? toString) =>
        new AnonymousHttpData(getData, getHeaders, toString);

    /// <summary>Adds the header into the wrapped data's own map, so reading the headers twice from data that does not
    /// share its results fails on the duplicate key.</summary>
    public static IHttpData AddHeader(IHttpData reqData, string key, string value) =>
        SelectAndAddHeader(reqData, static body => body, key, value);

    public static IHttpData SelectAndAddHeader(IHttpData reqData, Func<byte[], byte[]> converter, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        ArgumentNullException.ThrowIfNull(converter);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return new AnonymousHttpData(
            () => converter(reqData.GetBody()),
            () =>
            {
                var headers = reqData.GetHeaders();
                headers.Add(key, value);
                return headers;
            },
            () => reqData.ToString() ?? "");
    }

    public static IHttpData Select(IHttpData reqData, Func<byte[], byte[]> converter)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        ArgumentNullException.ThrowIfNull(converter);
        return new AnonymousHttpData(() => converter(reqData.GetBody()), reqData.GetHeaders, () => reqData.ToString() ?? "");
    }

    /// <summary>Body and headers computed on first request, then the same array and map on every later call.</summary>
    public static IHttpData Share(IHttpData reqData)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        var body = new Lazy<byte[]>(reqData.GetBody, LazyThreadSafetyMode.None);
        var headers = new Lazy<Dictionary<string, string>>(reqData.GetHeaders, LazyThreadSafetyMode.None);
        return new AnonymousHttpData(() => body.Value, () => headers.Value, () => reqData.ToString() ?? "");
    }

    /// <summary>Signs the body at once: the "hash" header is the lowercase hexadecimal HMAC-SHA256 of the body keyed
    /// with the whole shared key.</summary>
    public static IHttpData AddHash(IHttpData req, string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(req);
        string digest;
        try
        {
            digest = Digest(req.GetBody(), sharedKey);
        }
        catch (Exception e) when (e is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.CreateHash);
        }
        return AddHeader(req, "hash", digest);
    }

    public static IHttpData AddContentLength(IHttpData reqData)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        return new AnonymousHttpData(
            reqData.GetBody,
            () =>
            {
                var headers = reqData.GetHeaders();
                headers.Add("Content-Length", reqData.GetBody().Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return headers;
            },
            () => reqData.ToString() ?? "");
    }

    /// <summary>The exchange's body and header map (null when no answer arrived), without text.</summary>
    public static IHttpData FromWWW(WebRequest www)
    {
        ArgumentNullException.ThrowIfNull(www);
        return new AnonymousHttpData(() => www.Data, () => Headers(www)!, null);
    }

    internal static Dictionary<string, string>? Headers(WebRequest www) =>
        www.ResponseHeaders == null ? null : new Dictionary<string, string>(www.ResponseHeaders, StringComparer.OrdinalIgnoreCase);

    /// <summary>Lowercase hexadecimal HMAC-SHA256 of <paramref name="body"/> keyed with the UTF-8 bytes of the key.</summary>
    internal static string Digest(byte[] body, string sharedKey) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(sharedKey), body));
}

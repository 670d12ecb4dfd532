using System.Text;

namespace QV.Network;

/// <summary>Reads the body at once as UTF-8 JSON text; each <c>Get</c> parses that text into a new value (members
/// matched by name, missing ones left at their defaults, unknown ones ignored).</summary>
public class JsonDecoder : IResponseDecoder
{
    public IDecodedData Decode(IHttpData resData)
    {
        var json = Encoding.UTF8.GetString(resData.GetBody());
        return new AnonymousDecodedData(type => NetworkJson.Deserialize(json, type), () => json);
    }
}

using System.Text;

namespace QV.Network;

/// <summary>Writes the request as compact JSON; its text is the JSON, its one header "Content-Type".</summary>
public class JsonEncoder<T> : IRequestEncoder<T> where T : notnull
{
    public IHttpData Encode(T request)
    {
        var json = NetworkJson.Serialize(request);
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json" };
        return new SimpleHttpData(Encoding.UTF8.GetBytes(json), headers, json);
    }
}

namespace QV.Network;

/// <summary>A body and header map fixed at construction, with the JSON text it was made from.</summary>
public class SimpleHttpData : IHttpData
{
    private readonly byte[] body;
    private readonly Dictionary<string, string> header;
    private readonly string? json;

    public SimpleHttpData(byte[] body, Dictionary<string, string> header, string? json)
    {
        this.body = body ?? throw new ArgumentNullException(nameof(body));
        this.header = header ?? throw new ArgumentNullException(nameof(header));
        this.json = json;
    }

    public byte[] GetBody() => body;

    public Dictionary<string, string> GetHeaders() => header;

    public override string ToString() => json ?? "[SimpleRequestData]";
}

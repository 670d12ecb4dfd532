namespace QV.Network;

/// <summary>The body and header map of one HTTP message; headers are enumerated in insertion order.</summary>
public interface IHttpData
{
    byte[] GetBody();

    Dictionary<string, string> GetHeaders();
}

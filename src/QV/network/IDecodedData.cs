namespace QV.Network;

/// <summary>A decoded response, read as a value of the requested type on demand.</summary>
public interface IDecodedData
{
    T? Get<T>();
}

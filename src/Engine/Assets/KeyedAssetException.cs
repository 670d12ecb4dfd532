namespace Velm.Engine;

/// <summary>A keyed asset that could not be given: the key is unknown, names another type, or its file is missing.</summary>
public sealed class KeyedAssetException(string key, Type requestedType, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public string Key { get; } = key;

    public Type RequestedType { get; } = requestedType;
}

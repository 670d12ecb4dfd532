/*
 * Builds IDecodedData from functions, so callers need not name the concrete class.
 */
namespace QV.Network;

public static class DecodedData
{
    public static IDecodedData Create(Func<Type, object?> getter, Func<string>? toString) => new AnonymousDecodedData(getter, toString);
}

/*
 * Adapts a pair of functions to IDecodedData: each Get hands the requested type to the getter and
 * checks what comes back, so nothing is cached here and a repeated read runs the getter again.
 */
namespace QV.Network;

public class AnonymousDecodedData : IDecodedData
{
    private readonly Func<Type, object?> getter;
    private readonly Func<string>? toString;

    public AnonymousDecodedData(Func<Type, object?> getter, Func<string>? toString)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.toString = toString;
    }

    /// <summary>An absent result gives an absent value; a result of another type fails.</summary>
    public T? Get<T>() => getter(typeof(T)) switch
    {
        null => default,
        T value => value,
        var other => throw new InvalidCastException($"The decoded data is a {other.GetType().Name}, not a {typeof(T).Name}."),
    };

    /// <summary>
    /// A missing text function and one that returns null both give the fixed label.
    /// </summary>
    public override string ToString() => toString?.Invoke() ?? "[AnonymousDecodedData]";
}

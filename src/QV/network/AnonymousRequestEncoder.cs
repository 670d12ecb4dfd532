/*
 * Turns a function into an IRequestEncoder; each Encode calls it and passes its result or
 * exception through.
 */
namespace QV.Network;

public class AnonymousRequestEncoder<T> : IRequestEncoder<T>
{
    private readonly Func<T, IHttpData> encode;

    public AnonymousRequestEncoder(Func<T, IHttpData> encode) =>
        this.encode = encode ?? throw new ArgumentNullException(nameof(encode));

    public IHttpData Encode(T request) => encode(request);
}

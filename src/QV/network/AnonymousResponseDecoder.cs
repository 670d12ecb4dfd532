/*
 * Builds a decoder from a function that runs not in Decode but in each later Get, with the type
 * requested there.
 */
namespace QV.Network;

public class AnonymousResponseDecoder : IResponseDecoder
{
    private readonly Func<IHttpData, Type, object?> decoder;
    private readonly Func<IHttpData, string>? toString;

    public AnonymousResponseDecoder(Func<IHttpData, Type, object?> decoder, Func<IHttpData, string>? toString)
    {
        this.decoder = decoder ?? throw new ArgumentNullException(nameof(decoder));
        this.toString = toString;
    }

    /// <summary>
    /// Decoding failures therefore surface at Get. A null toString is passed on as null so that the
    /// decoded data uses its own label.
    /// </summary>
    public IDecodedData Decode(IHttpData resData) =>
        new AnonymousDecodedData(type => decoder(resData, type), toString == null ? null : () => toString(resData));
}

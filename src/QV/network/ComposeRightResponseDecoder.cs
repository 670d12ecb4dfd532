/*
 * Puts a conversion of the whole message, headers included, in front of another decoder.
 */
namespace QV.Network;

/// <summary>Decodes the converted data with <c>src</c>: the convertor runs first.</summary>
public class ComposeRightResponseDecoder : IResponseDecoder
{
    private readonly Func<IHttpData, IHttpData> convertor;
    private readonly IResponseDecoder src;

    public ComposeRightResponseDecoder(IResponseDecoder src, Func<IHttpData, IHttpData> convertor)
    {
        this.src = src ?? throw new ArgumentNullException(nameof(src));
        this.convertor = convertor ?? throw new ArgumentNullException(nameof(convertor));
    }

    /// <summary>
    /// The convertor is called once per Decode, and if it throws, src is not reached; work it
    /// defers runs when src reads the result.
    /// </summary>
    public IDecodedData Decode(IHttpData resData) => src.Decode(convertor(resData));
}

/*
 * Puts a body conversion in front of another decoder by wrapping the data with HttpData.Select,
 * which leaves the headers and text as they were.
 */
namespace QV.Network;

/// <summary>Decodes, with <c>src</c>, the data whose body is the converted body.</summary>
public class ComposeRightBodyResponseDecoder : IResponseDecoder
{
    private readonly Func<byte[], byte[]> convertor;
    private readonly IResponseDecoder src;

    public ComposeRightBodyResponseDecoder(IResponseDecoder src, Func<byte[], byte[]> convertor)
    {
        this.src = src ?? throw new ArgumentNullException(nameof(src));
        this.convertor = convertor ?? throw new ArgumentNullException(nameof(convertor));
    }

    /// <summary>
    /// Nothing is converted yet: the convertor runs whenever the body is read, so reading it twice
    /// converts twice.
    /// </summary>
    public IDecodedData Decode(IHttpData resData) => src.Decode(HttpData.Select(resData, convertor));
}

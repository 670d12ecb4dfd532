/*
 * Contract for turning a request into an HTTP body and headers.
 */
namespace QV.Network;

public interface IRequestEncoder<in T>
{
    IHttpData Encode(T request);
}

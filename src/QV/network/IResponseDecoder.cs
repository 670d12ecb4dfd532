/*
 * Contract for turning an HTTP message into data whose type is chosen later, at Get.
 */
namespace QV.Network;

public interface IResponseDecoder
{
    IDecodedData Decode(IHttpData resData);
}

/*
 * Runs decompresser on the response with the activity's shared key, then passes the result to
 * deserializer.
 */
namespace QV.Network;

/// <summary>Decodes with the shared key current at the moment of decoding.</summary>
public class ResponseDecoderWithActivity : IResponseDecoder
{
    private readonly NetworkActivity activity;
    private readonly IResponseDecoder deserializer;
    private readonly Func<string, IHttpData, IHttpData> decompresser;

    public ResponseDecoderWithActivity(NetworkActivity activity, IResponseDecoder deserializer, Func<string, IHttpData, IHttpData> decompresser)
    {
        this.activity = activity ?? throw new ArgumentNullException(nameof(activity));
        this.deserializer = deserializer ?? throw new ArgumentNullException(nameof(deserializer));
        this.decompresser = decompresser ?? throw new ArgumentNullException(nameof(decompresser));
    }

    /// <summary>
    /// The key is read when the lambda runs, so a changed session key applies to the next response
    /// without the subscription that RequestEncoderWithNetworkActivity needs.
    /// </summary>
    public IDecodedData Decode(IHttpData resData) =>
        ResponseDecorder.ComposeRight(deserializer, data => decompresser(activity.SharedKey, data)).Decode(resData);
}

using R3;

namespace QV.Network;

/// <summary>An encoder rebuilt on every change of the session: built for the current shared key, with the "sid"
/// header in front when a session id is known.</summary>
public class RequestEncoderWithNetworkActivity<T> : IRequestEncoder<T>
{
    private readonly NetworkActivity activity;
    private readonly Func<string, IRequestEncoder<T>> encoderBuilder;
    private IRequestEncoder<T> encoder = null!;

    public RequestEncoderWithNetworkActivity(NetworkActivity activity, Func<string, IRequestEncoder<T>> encoderBuilder)
    {
        this.activity = activity ?? throw new ArgumentNullException(nameof(activity));
        this.encoderBuilder = encoderBuilder ?? throw new ArgumentNullException(nameof(encoderBuilder));
        RebuildEncoder(activity);
        activity.Subscribe(RebuildEncoder);
    }

    public void RebuildEncoder(NetworkActivity? act)
    {
        if (act == null) return;
        var built = encoderBuilder(act.SharedKey);
        encoder = string.IsNullOrEmpty(act.SessionId) ? built : RequestEncoder.AddHeader(built, "sid", act.SessionId);
    }

    public IHttpData Encode(T request) => encoder.Encode(request);
}

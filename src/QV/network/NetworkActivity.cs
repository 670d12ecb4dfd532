using R3;

namespace QV.Network;

/// <summary>The client's session: the current shared key, the session id and the last server time. Observers are told
/// of every change, synchronously.</summary>
public class NetworkActivity : Observable<NetworkActivity>
{
    private readonly Subject<NetworkActivity> subject = new();

    public NetworkActivity(string sharedKey) => SharedKey = sharedKey;

    public string SharedKey { get; private set; }

    public string? SessionId { get; private set; }

    public long TimeStamp { get; private set; }

    public void Initialize(string sharedKey)
    {
        SessionId = null;
        TimeStamp = 0;
        SharedKey = sharedKey;
        subject.OnNext(this);
    }

    /// <summary>Takes the time stamp always, and the key and session id only when they are non-empty.</summary>
    public void Update(string? sharedKey, string? sessionId, long timeStamp)
    {
        TimeStamp = timeStamp;
        if (!string.IsNullOrEmpty(sharedKey)) SharedKey = sharedKey;
        if (!string.IsNullOrEmpty(sessionId)) SessionId = sessionId;
        subject.OnNext(this);
    }

    protected override IDisposable SubscribeCore(Observer<NetworkActivity> observer) =>
        subject.Subscribe(observer, static (activity, o) => o.OnNext(activity));
}

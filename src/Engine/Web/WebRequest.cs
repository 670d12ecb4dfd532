namespace Velm.Engine;

/// <summary>
/// One HTTP exchange over the engine's shared client, polled once per frame on the loop thread: progress, completion
/// and <see cref="Completed"/> all happen there. Every finished exchange is delivered with its error text, status,
/// headers and body, whatever the status; nothing is thrown for HTTP failures.
/// </summary>
/// <remarks>
/// The time limit counts the engine's unscaled clock and the real clock alike: a request times out only when both
/// have passed it. In a window the two agree; in the headless host, whose frames outrun the network, a request that
/// reaches its limit in engine time waits (blocking the frame) until real time reaches it too, so a simulated
/// minute never times out an answer that is on its way, and a silent server times out after the same number of
/// frames in every run. Certificates are validated by the platform's rules; nothing turns that off.
/// </remarks>
public sealed class WebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private WebTransfer? transfer;
    private Action<WebRequest>? completed;
    private float timeoutSeconds;

    /// <param name="url">An absolute http or https URL.</param>
    /// <param name="method">The HTTP method, such as GET or POST.</param>
    /// <param name="body">The bytes to upload, or null for none.</param>
    public WebRequest(string url, string method = "GET", byte[]? body = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{url}' is not an absolute http or https URL.", nameof(url));
        Uri = uri;
        Url = url;
        Method = method;
        Body = body;
    }

    public string Url { get; }

    internal Uri Uri { get; }

    public string Method { get; }

    /// <summary>The bytes uploaded, or null.</summary>
    public byte[]? Body { get; }

    /// <summary>Seconds allowed for the whole exchange; 0 (the default) for no limit. Set before <see cref="Send"/>.</summary>
    public float TimeoutSeconds
    {
        get => timeoutSeconds;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time limit is a finite number of seconds, 0 for none.");
            ThrowIfSent();
            timeoutSeconds = value;
        }
    }

    /// <summary>The headers to send, in the order they were set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => requestHeaders;

    public bool IsSent => transfer != null;

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; }

    /// <summary>Why the exchange failed, or empty text when it did not.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The HTTP status of the answer, 0 when there was none.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The answer's headers (names compared without regard to case, in the order received), or null when no
    /// answer arrived.</summary>
    public IReadOnlyDictionary<string, string>? ResponseHeaders { get; private set; }

    /// <summary>The body received; empty until done and when nothing arrived.</summary>
    public byte[] Data { get; private set; } = [];

    public float UploadProgress { get; private set; }

    public float DownloadProgress { get; private set; }

    public long DownloadedBytes { get; private set; }

    /// <summary>Raised on the loop thread when the request is done; a handler added afterwards runs at once.</summary>
    public event Action<WebRequest> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Adds a header to send; several headers of one name are all sent.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        requestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>Starts the exchange. A header that cannot go on a request fails here, before anything is sent.</summary>
    public void Send()
    {
        ThrowIfSent();
        transfer = new WebTransfer(this);
        WebRequests.Add(this);
    }

    /// <summary>
    /// For a watch that fails a transfer after a time without progress, counted in frames: blocks until bytes beyond
    /// <see cref="DownloadedBytes"/> arrive or the transfer ends (true), or until none has arrived for
    /// <paramref name="quietSeconds"/> of real time (false). In a window that has already passed and nothing waits;
    /// in the headless host a steady but slow answer so passes for progress and a silent one for a stall.
    /// </summary>
    public bool WaitForDownload(float quietSeconds)
    {
        if (IsDone || transfer == null) return true;
        return transfer.WaitBeyond(DownloadedBytes, TimeSpan.FromSeconds(quietSeconds));
    }

    /// <summary>Abandons the transfer; the request is done with <see cref="WebRequestResult.Aborted"/> at the next poll.</summary>
    public void Abort() => transfer?.Cancel();

    /// <summary>Abandons a transfer still in flight.</summary>
    public void Dispose() => Abort();

    /// <summary>Brings the request up to date; true when it has just finished (the caller then raises completion).</summary>
    internal bool Poll()
    {
        var t = transfer!;
        if (t.IsFinished || t.IsCancelled)
        {
            Finish(t);
            return true;
        }
        if (t.TimeLimitReached(timeoutSeconds))
        {
            t.Cancel();
            FinishTimedOut();
            return true;
        }
        UploadProgress = t.UploadProgress;
        DownloadProgress = t.DownloadProgress;
        DownloadedBytes = t.ReceivedBytes;
        return false;
    }

    internal void RaiseCompleted()
    {
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }

    /// <summary>Drops the transfer without delivering it (a new host starts).</summary>
    internal void Abandon() => transfer?.Cancel();

    private void Finish(WebTransfer t)
    {
        if (t.IsCancelled)
        {
            Complete(WebRequestResult.Aborted, "Request aborted");
            return;
        }
        ResponseCode = t.Status;
        ResponseHeaders = t.Headers;
        Data = t.Data;
        DownloadedBytes = t.Data.Length;
        UploadProgress = t.UploadProgress;
        Complete(t.Result, t.Error);
        if (Result == WebRequestResult.Success) DownloadProgress = 1f;
        else DownloadProgress = t.DownloadProgress;
    }

    private void FinishTimedOut() =>
        Complete(WebRequestResult.TimedOut, $"Request timed out after {timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");

    private void Complete(WebRequestResult result, string error)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }

    private void ThrowIfSent()
    {
        if (transfer != null) throw new InvalidOperationException($"The request to {Url} has already been sent.");
    }
}

namespace Velm.Engine;

/// <summary>
/// An HTTP GET of a bundle file, polled by the loop like any <see cref="WebRequest"/>. With a version, a bundle already
/// in the download cache under that version is served without a transfer, and a received bundle is stored there;
/// without one nothing is cached. A response that is no bundle leaves <see cref="AssetBundle"/> null and stores nothing.
/// </summary>
public sealed class AssetBundleWebRequest : IDisposable
{
    private readonly Hash128? version;
    private WebRequest? request;
    private bool sent;
    private bool disposed;

    public AssetBundleWebRequest(string url, Hash128? version = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Url = url;
        this.version = version;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the bundle came from the download cache.</summary>
    public bool IsFromCache { get; private set; }

    public WebRequestResult Result { get; private set; }

    /// <summary>Why the transfer failed, or empty text.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>Why a received answer is no bundle, or empty text.</summary>
    public string BundleError { get; private set; } = string.Empty;

    public long ResponseCode => request?.ResponseCode ?? 0;

    public float DownloadProgress => IsDone && Result == WebRequestResult.Success ? 1f : request?.DownloadProgress ?? 0f;

    /// <summary>The received or cached bundle once done; null after a failure or when the answer is no bundle.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>Raised on the loop thread when done, unless the request was disposed of first.</summary>
    public event Action<AssetBundleWebRequest>? Completed;

    public void Send()
    {
        if (sent) throw new InvalidOperationException($"The bundle request to {Url} has already been sent.");
        sent = true;
        if (version is { } v && Caching.TryLoad(Url, v) is { } cached)
        {
            IsFromCache = true;
            MainThread.PostNextFrame(() => Finish(WebRequestResult.Success, string.Empty, cached));
            return;
        }
        request = new WebRequest(Url);
        request.Completed += Received;
        request.Send();
    }

    /// <summary>See <see cref="WebRequest.WaitForDownload"/>.</summary>
    public bool WaitForDownload(float quietSeconds) => request?.WaitForDownload(quietSeconds) ?? true;

    /// <summary>Abandons a transfer in flight; a bundle that arrives afterwards is unloaded, not delivered.</summary>
    public void Dispose()
    {
        disposed = true;
        Completed = null;
        if (!IsDone) request?.Dispose();
    }

    private void Received(WebRequest r)
    {
        if (r.Result != WebRequestResult.Success)
        {
            Finish(r.Result, r.Error, null);
            return;
        }
        AssetBundle? bundle = null;
        try
        {
            bundle = AssetBundle.LoadFromMemory(r.Data);
        }
        catch (InvalidDataException e)
        {
            BundleError = e.Message;
        }
        if (bundle != null && version is { } v) Store(v, r.Data);
        Finish(WebRequestResult.Success, string.Empty, bundle);
    }

    /// <summary>A cache that cannot be written costs a later transfer, not this bundle.</summary>
    private void Store(Hash128 v, byte[] data)
    {
        try
        {
            Caching.Store(Url, v, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The bundle of {Url} could not be stored in the download cache: {e.Message}");
        }
    }

    private void Finish(WebRequestResult result, string error, AssetBundle? bundle)
    {
        if (disposed)
        {
            bundle?.Unload(true);
            bundle = null;
        }
        Result = result;
        Error = error;
        AssetBundle = bundle;
        IsDone = true;
        var handlers = Completed;
        Completed = null;
        handlers?.Invoke(this);
    }
}

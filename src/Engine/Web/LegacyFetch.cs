namespace Velm.Engine;

/// <summary>
/// The older all-in-one fetch: an http or https URL over the web request layer, or a local file (a plain path or a
/// file:// URL) read on a later frame; its bytes can be taken as a bundle. The cached form serves and stores bundles
/// in the download cache under a version, as <see cref="AssetBundleWebRequest"/> does.
/// </summary>
public sealed class LegacyFetch : IDisposable
{
    private readonly Hash128? version;
    private WebRequest? request;
    private AssetBundle? assetBundle;
    private bool bundleRead;
    private bool disposed;

    /// <summary>Starts fetching at once.</summary>
    public LegacyFetch(string url) : this(url, null)
    {
    }

    private LegacyFetch(string url, Hash128? version)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        this.version = version;
        Start();
    }

    /// <summary>The bundle at <paramref name="url"/> from the download cache when stored under <paramref name="version"/>,
    /// else fetched and stored.</summary>
    public static LegacyFetch LoadFromCacheOrDownload(string url, Hash128 version) => new(url, version);

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Why the fetch failed (a transfer failure, an HTTP error status, a missing file), or empty text.</summary>
    public string Error { get; private set; } = string.Empty;

    public float Progress => IsDone ? 1f : request?.DownloadProgress ?? 0f;

    /// <summary>The bytes fetched; empty until done, after a failure, and when served from the cache.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The bytes read as a bundle (null when they are none, with the reason in <see cref="BundleError"/>).</summary>
    public AssetBundle? AssetBundle
    {
        get
        {
            if (!IsDone || bundleRead || Error.Length > 0) return assetBundle;
            bundleRead = true;
            try
            {
                assetBundle = AssetBundle.LoadFromMemory(Bytes);
            }
            catch (InvalidDataException e)
            {
                BundleError = e.Message;
            }
            return assetBundle;
        }
    }

    public string BundleError { get; private set; } = string.Empty;

    /// <summary>See <see cref="WebRequest.WaitForDownload"/>.</summary>
    public bool WaitForDownload(float quietSeconds) => request?.WaitForDownload(quietSeconds) ?? true;

    /// <summary>Abandons a transfer in flight.</summary>
    public void Dispose()
    {
        disposed = true;
        if (!IsDone) request?.Dispose();
    }

    private void Start()
    {
        if (version is { } v && Caching.TryLoad(Url, v) is { } cached)
        {
            MainThread.PostNextFrame(() => FinishCached(cached));
            return;
        }
        if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            request = new WebRequest(Url);
            request.Completed += Received;
            request.Send();
            return;
        }
        var path = uri is { IsFile: true } ? uri.LocalPath : Url;
        MainThread.PostNextFrame(() => ReadFile(path));
    }

    private void ReadFile(string path)
    {
        try
        {
            Finish(File.ReadAllBytes(path), string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Finish([], e is FileNotFoundException or DirectoryNotFoundException ? $"File not found: {path}" : e.Message);
        }
    }

    private void Received(WebRequest r) => Finish(r.Result == WebRequestResult.Success ? r.Data : [], r.Error);

    private void Finish(byte[] bytes, string error)
    {
        Bytes = bytes;
        Error = error;
        IsDone = true;
        if (version is not { } v || error.Length > 0 || disposed) return;
        if (AssetBundle == null) return;
        try
        {
            Caching.Store(Url, v, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The bundle of {Url} could not be stored in the download cache: {e.Message}");
        }
    }

    private void FinishCached(AssetBundle cached)
    {
        assetBundle = cached;
        bundleRead = true;
        IsDone = true;
        if (disposed) cached.Unload(true);
    }
}

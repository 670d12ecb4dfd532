using System.Net;

namespace Velm.Engine;

/// <summary>
/// The web requests in flight and the one HTTP client they share (one connection pool for the process). The loop
/// polls them once per frame; a new host abandons those of the last one without delivering them.
/// </summary>
internal static class WebRequests
{
    private static readonly List<WebRequest> active = new();
    private static readonly List<WebRequest> finished = new();

    /// <summary>Made on the first request: most runs send none, and making it costs milliseconds of every start.</summary>
    private static readonly Lazy<HttpClient> client = new(CreateClient);

    /// <summary>No automatic decompression: bodies arrive as the server sent them. Redirects are followed by the
    /// transfer itself, which keeps a request's own headers from other hosts; the exchange's own time limit applies,
    /// not the client's.</summary>
    public static HttpClient Client => client.Value;

    public static int ActiveCount => active.Count;

    /// <summary>The engine's unscaled clock, which time limits count from the frame a request is sent in.</summary>
    public static double Now => Time.UnscaledTotal;

    public static void Add(WebRequest request) => active.Add(request);

    /// <summary>Updates progress and completes the requests that are done, in the order they were sent; completion
    /// handlers run after every request has been brought up to date, so a handler may send a new request.</summary>
    public static void Poll()
    {
        if (active.Count == 0) return;
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].Poll()) finished.Add(active[i]);
        }
        if (finished.Count == 0) return;
        active.RemoveAll(static r => r.IsDone);
        foreach (var request in finished) Raise(request);
        finished.Clear();
    }

    public static void Reset()
    {
        foreach (var request in active) request.Abandon();
        active.Clear();
        finished.Clear();
    }

    private static HttpClient CreateClient() => new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static void Raise(WebRequest request)
    {
        try
        {
            request.RaiseCompleted();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}

/*
 * Runs a small local web server whose replies can be made to fail, crawl, stall or break off.
 * Start builds it, waits until it is listening and fills in BaseUrl. Serve then handles each
 * request: it counts it, maps the path to a file and answers with an error status or passes the
 * bytes to Send, which writes them in chunks. Dispose cancels the stopping token that Serve links
 * into each transfer, so stalled exchanges end before the web host is asked to stop.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace QV.BundleTool;

/// <summary>
/// Serves the files of one folder over HTTP on 127.0.0.1, nothing outside it, with the misbehaviour of
/// <see cref="ServeOptions"/>. Disposing stops it and ends every exchange it holds.
/// </summary>
public sealed class BundleServer : IDisposable
{
    private readonly WebApplication app;
    private readonly string root;
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Requests can run at the same time, hence the concurrent dictionary. Keys are unescaped paths
    /// without a leading slash, the form RequestCount looks up.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> requests = new();

    private BundleServer(WebApplication app, string root, ServeOptions options)
    {
        this.app = app;
        this.root = root;
        Options = options;
    }

    /// <summary>The server's address, ending in "/".</summary>
    public string BaseUrl { get; private set; } = "";

    public ServeOptions Options { get; }

    /// <summary>Cancelled when the server is told to stop (SIGTERM, say).</summary>
    public CancellationToken Stopping => app.Lifetime.ApplicationStopping;

    /// <summary>How many requests have asked for the path (as requested, without its query).</summary>
    public int RequestCount(string path) => requests.GetValueOrDefault(path.TrimStart('/'));

    /// <summary>
    /// Includes requests answered with 404 or the failure status, because Serve counts before it
    /// looks for the file.
    /// </summary>
    public int TotalRequests => requests.Values.Sum();

    /// <summary>
    /// Port 0 lets the system choose a free port, so callers take the address from BaseUrl.
    /// </summary>
    public static BundleServer Start(string folder, int port = 0, ServeOptions? options = null)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
            throw new BundleToolException($"no folder {folder} to serve");
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new BundleServer(app, root, options ?? new ServeOptions());
        // This overload registers Serve as the handler for requests and returns at once; the
        // server starts with StartAsync below.
        app.Run(server.Serve);
        // Off the caller's thread: a host installs its loop's context there, which only runs inside a frame.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        // Read only after the start, when the list holds the port really bound.
        server.BaseUrl = app.Urls.First().TrimEnd('/') + "/";
        return server;
    }

    public void Dispose()
    {
        // Comes first: a stalled Send waits without end and would otherwise hold up StopAsync
        // until the five-second limit.
        stopping.Cancel();
        Task.Run(async () =>
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await app.StopAsync(limit.Token);
            await app.DisposeAsync();
        }).GetAwaiter().GetResult();
        stopping.Dispose();
    }

    private async Task Serve(HttpContext context)
    {
        // The leading slash has to go, since Path.Combine drops the root when its second part is
        // itself rooted.
        var relative = Uri.UnescapeDataString(context.Request.Path.Value ?? "").TrimStart('/');
        requests.AddOrUpdate(relative, 1, (_, n) => n + 1);
        var file = Path.GetFullPath(Path.Combine(root, relative));
        // The separator is part of the prefix so that with root /data/bundles a path into
        // /data/bundles2 does not match. A request for "/" resolves to the root itself and gets
        // 404.
        if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        // Zero means no forced failure. The check follows the file lookup, so a missing file still
        // answers 404.
        if (Options.FailStatus != 0)
        {
            context.Response.StatusCode = Options.FailStatus;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file);
        context.Response.ContentType = "application/octet-stream";
        // Announces the full size even if the body will be cut off, which lets a client notice a
        // short transfer.
        context.Response.ContentLength = bytes.Length;
        using var token = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping.Token);
        try
        {
            await Send(context, bytes, token.Token);
        }
        catch (OperationCanceledException)
        {
            // Reached when the client leaves or the server is disposed during a transfer; the
            // connection is cut rather than finished.
            context.Abort();
        }
    }

    private async Task Send(HttpContext context, byte[] bytes, CancellationToken token)
    {
        var body = context.Response.Body;
        var sent = 0;
        while (sent < bytes.Length)
        {
            // Compares for equality, which works because the chunk size below is trimmed to land
            // on the mark. A mark of 0 acts before any body byte, and one at or beyond the file's
            // length never acts. If both marks are equal, the stall wins.
            if (sent == Options.StallAfterBytes)
            {
                await body.FlushAsync(token);
                // Ends only through the token, by an exception that Serve catches.
                await Task.Delay(Timeout.Infinite, token);
            }
            if (sent == Options.DropAfterBytes)
            {
                await body.FlushAsync(token);
                context.Abort();
                return;
            }
            if (Options.SlowMilliseconds > 0)
                await Task.Delay(Options.SlowMilliseconds, token);
            // At least one byte per round, so a chunk size of zero or less cannot keep the loop
            // from advancing.
            var count = Math.Min(Math.Max(1, Options.ChunkBytes), bytes.Length - sent);
            // With chunks of 1000 and a stall at 2500, the writes are 1000, 1000 and 500, and the
            // next round stalls.
            if (Options.StallAfterBytes > sent) count = Math.Min(count, Options.StallAfterBytes - sent);
            if (Options.DropAfterBytes > sent) count = Math.Min(count, Options.DropAfterBytes - sent);
            await body.WriteAsync(bytes.AsMemory(sent, count), token);
            await body.FlushAsync(token);
            sent += count;
        }
    }
}

/*
 * Sends real HTTP exchanges through WebRequest and checks what it reports for success, error
 * statuses, redirects, timeouts, broken bodies, aborts and refused input. The other side is a
 * LoopbackServer whose endpoints echo, redirect, stall or stop halfway. Two clocks are at work:
 * requests complete while host frames run, so tests pump frames, whereas the server works on its
 * own threads and signals through semaphores awaited in real time. Releasing SecondHalf lets a
 * test hold the server back until the client has reached the wanted state.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Velm.Engine.Tests.Web;

[Collection(HostCollection.Name)]
public sealed class WebRequestTests : IDisposable
{
    // Frames are far faster than the loopback network; the bound only keeps a broken exchange from hanging the run.
    private const int NetworkFrames = 5_000_000;
    /// <summary>
    /// Bounds the real-time waits on the server's semaphores; frames do not run during them.
    /// </summary>
    private static readonly TimeSpan ServerWait = TimeSpan.FromSeconds(10);

    // The server first: a host installs its loop's synchronisation context on this thread.
    private readonly LoopbackServer server = LoopbackServer.Start();
    private readonly TestHost host = new();

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The timeout is set before sending because a request that has been sent refuses the change.
    /// The request comes back already under way.
    /// </summary>
    private WebRequest Send(string path, string method = "GET", byte[]? body = null, float timeout = 0)
    {
        var request = new WebRequest(server.BaseUrl + path, method, body) { TimeoutSeconds = timeout };
        request.Send();
        return request;
    }

    /// <summary>
    /// Completion is delivered inside a frame, so a blocking wait on this thread would not see it.
    /// </summary>
    private void RunUntilDone(WebRequest request) => host.RunUntil(() => request.IsDone, NetworkFrames);

    [Fact]
    public void A_post_delivers_status_headers_and_body_on_the_loop_thread_once()
    {
        var body = Encoding.UTF8.GetBytes("hello over loopback");
        var request = new WebRequest(server.BaseUrl + "/echo", "POST", body);
        request.SetRequestHeader("X-Token", "abc");
        request.SetRequestHeader("Content-Type", "application/octet-stream");
        var calls = new List<bool>();
        // Records one entry per call, true when it came on the loop thread with the request
        // already done. Comparing with a single true therefore checks thread, state and count at
        // once.
        request.Completed += r => calls.Add(MainThread.IsCurrent && r.IsDone);
        request.Send();

        RunUntilDone(request);
        // Two more frames give a repeated delivery the chance to show up.
        host.RunFrames(2);

        Assert.Equal([true], calls);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("", request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(body, request.Data);
        // The server sends X-Method, so the lower-case key also shows that lookup ignores case.
        Assert.Equal("POST", request.ResponseHeaders!["x-method"]);
        Assert.Equal("abc", request.ResponseHeaders["Echo-X-Token"]);
        Assert.Equal("application/octet-stream", request.ResponseHeaders["Content-Type"]);
        Assert.Equal((1f, 1f), (request.UploadProgress, request.DownloadProgress));
        var late = false;
        // A handler added after completion is called at once, without another frame.
        request.Completed += _ => late = true;
        Assert.True(late);
    }

    [Theory]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    public void An_error_status_is_delivered_with_its_text_headers_and_body(int status, string error)
    {
        // The endpoint answers with the asked status and still echoes the body, so a protocol
        // error must keep everything a success would have.
        var request = Send($"/echo?status={status}", "POST", "why"u8.ToArray());
        RunUntilDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("POST", request.ResponseHeaders!["X-Method"]);
        Assert.Equal("why"u8.ToArray(), request.Data);
    }

    [Theory]
    [InlineData(302, "POST", true, "GET", "", true)]
    [InlineData(303, "POST", true, "GET", "", true)]
    [InlineData(307, "POST", true, "POST", "payload", true)]
    [InlineData(308, "PUT", true, "PUT", "payload", true)]
    [InlineData(302, "POST", false, "GET", "", false)]
    [InlineData(307, "POST", false, "POST", "payload", false)]
    public void A_redirect_is_followed_and_the_requests_own_headers_go_to_its_origin_only(
        int status, string method, bool sameHost, string arrivedMethod, string arrivedBody, bool tokenArrives)
    {
        using var other = LoopbackServer.Start();
        var target = (sameHost ? server.BaseUrl : other.BaseUrl) + "/echo";
        // Escaping keeps the target address whole as one query value. The headers read below come
        // from the echo at the target, so they describe the second request: 302 and 303 turn a
        // POST into a GET without a body, while 307 and 308 repeat method and body.
        var request = new WebRequest($"{server.BaseUrl}/redirect?status={status}&to={Uri.EscapeDataString(target)}", method,
            Encoding.UTF8.GetBytes("payload"));
        request.SetRequestHeader("X-Session", "secret");
        request.Send();

        RunUntilDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(arrivedMethod, request.ResponseHeaders!["X-Method"]);
        Assert.Equal(arrivedBody, Encoding.UTF8.GetString(request.Data));
        // The target sends X-Session back with the Echo- prefix only if it received it, so the
        // key's presence tells whether the header travelled along.
        Assert.Equal(tokenArrives, request.ResponseHeaders.ContainsKey("Echo-X-Session"));
    }

    [Fact]
    public void A_host_nobody_listens_on_gives_a_connection_error_without_headers()
    {
        // Binding to port 0 picks a free port, and stopping the listener leaves that port with
        // nobody behind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var request = new WebRequest($"http://127.0.0.1:{port}/");
        request.Send();
        RunUntilDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Null(request.ResponseHeaders);
        Assert.Empty(request.Data);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void A_silent_server_times_out_after_the_limit_in_frames_and_the_transfer_is_abandoned()
    {
        var request = Send("/stall", timeout: 0.5f);
        var frames = host.RunUntil(() => request.IsDone, 1000);

        // The limit is counted in frame time: 0.5 seconds in 15 frames is a step of 1/30 second,
        // however quickly the frames really run.
        Assert.Equal(15, frames);
        Assert.Equal(WebRequestResult.TimedOut, request.Result);
        Assert.NotEqual("", request.Error);
        Assert.Null(request.ResponseHeaders);
        // The server releases this when it sees the connection go, which proves that the transfer
        // itself ended and not just the request object.
        Assert.True(server.Abandoned.Wait(ServerWait));
    }

    [Fact]
    public void An_answer_on_its_way_is_not_timed_out_however_fast_the_frames_run()
    {
        // At 1/30 second a frame, ten seconds are 300 frames, which can pass before the loopback
        // network has moved the body. Frame time alone must not end such an exchange.
        var request = Send("/echo", "POST", new byte[100_000], timeout: 10f);
        RunUntilDone(request);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(100_000, request.Data.Length);
    }

    [Fact]
    public void A_body_that_breaks_off_is_delivered_with_its_headers_and_the_bytes_received()
    {
        var request = Send("/broken");
        // Waits for the 7 bytes of "partial" before the server may break off; otherwise the break
        // could overtake them and the data would vary between runs.
        host.RunUntil(() => request.DownloadedBytes == 7, NetworkFrames);
        server.SecondHalf.Release();
        RunUntilDone(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.NotEqual("", request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("1000", request.ResponseHeaders!["Content-Length"]);
        Assert.Equal("partial"u8.ToArray(), request.Data);
    }

    [Fact]
    public void Download_progress_follows_the_body_as_it_arrives()
    {
        var request = Send("/half");
        // The server has flushed 1000 of 2000 bytes and now waits, so progress rests at exactly
        // 0.5 until SecondHalf is released.
        host.RunUntil(() => request.DownloadProgress >= 0.5f, NetworkFrames);
        Assert.False(request.IsDone);
        Assert.Equal(0.5f, request.DownloadProgress);
        Assert.Equal(1000, request.DownloadedBytes);

        server.SecondHalf.Release();
        RunUntilDone(request);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(2000, request.Data.Length);
    }

    [Fact]
    public void An_aborted_request_is_done_at_the_next_frame_and_its_transfer_ends()
    {
        var request = Send("/stall");
        // The exchange must have reached the server before the abort, or there would be nothing
        // there to report as abandoned.
        Assert.True(server.Stalled.Wait(ServerWait));
        host.RunFrames(3);
        request.Abort();
        // Abort does not complete the request on the spot; the result arrives with the next frame.
        Assert.False(request.IsDone);
        host.RunFrames(1);

        Assert.Equal(WebRequestResult.Aborted, request.Result);
        Assert.True(server.Abandoned.Wait(ServerWait));
    }

    [Fact]
    public void A_new_host_abandons_the_requests_of_the_last_one_without_delivering_them()
    {
        var request = Send("/stall");
        var delivered = false;
        request.Completed += _ => delivered = true;
        Assert.True(server.Stalled.Wait(ServerWait));
        host.RunFrames(2);

        // The first host has not been disposed yet, so it is the start of the second that must
        // drop the pending request, without calling its handler.
        using var next = new TestHost();
        next.RunFrames(3);

        Assert.True(server.Abandoned.Wait(ServerWait));
        Assert.False(delivered);
        Assert.Equal(0, WebRequests.ActiveCount);
    }

    [Fact]
    public void A_server_certificate_that_is_not_trusted_fails_the_exchange()
    {
        using var key = RSA.Create(2048);
        var csr = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var certificate = csr.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The round trip through PKCS 12 matters on Windows, where the TLS stack cannot serve with
        // a key that exists in memory alone.
        using var exportable = X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
        using var tls = LoopbackServer.Start(exportable);
        var request = new WebRequest(tls.BaseUrl.Replace("http://", "https://") + "/echo");
        request.Send();
        RunUntilDone(request);

        // The handshake fails before there is any HTTP answer, hence a connection error and not a
        // protocol error.
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("SSL", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Bad_urls_and_headers_are_refused_before_anything_is_sent()
    {
        Assert.Throws<ArgumentException>(() => new WebRequest("ftp://127.0.0.1/file"));
        Assert.Throws<ArgumentException>(() => new WebRequest("not a url"));
        var request = new WebRequest(server.BaseUrl + "/echo");
        // A bad address is refused by the constructor, a bad header name not until Send. That
        // failed Send must leave no request counted as active.
        request.SetRequestHeader("Bad Name", "x");
        Assert.Throws<ArgumentException>(request.Send);
        Assert.Equal(0, WebRequests.ActiveCount);

        var sent = Send("/echo");
        Assert.Throws<InvalidOperationException>(sent.Send);
        Assert.Throws<InvalidOperationException>(() => sent.TimeoutSeconds = 1);
    }
}

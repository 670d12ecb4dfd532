using System.Diagnostics;
using System.Net.Http.Headers;

namespace Velm.Engine;

/// <summary>
/// The worker side of one <see cref="WebRequest"/>: it runs on the thread pool and publishes what it receives; the
/// request reads it on the loop thread. The results are written before <see cref="IsFinished"/>, which publishes them.
/// </summary>
internal sealed class WebTransfer
{
    private const int ChunkSize = 16 * 1024;

    private readonly CancellationTokenSource cancellation = new();
    private readonly Stopwatch realClock = Stopwatch.StartNew();
    private readonly Task task;
    private readonly ProgressContent? upload;
    private readonly double engineStart = WebRequests.Now;
    private readonly object progressGate = new();
    private TimeSpan lastProgress;
    private long receivedBytes;
    private long expectedBytes = -1;
    private volatile bool finished;
    private volatile bool cancelled;

    private const int MaxRedirects = 10;

    private readonly WebRequest request;

    public WebTransfer(WebRequest request)
    {
        this.request = request;
        var message = BuildMessage(request, request.Uri, request.Method, true, true);
        upload = message.Content as ProgressContent;
        task = Task.Run(() => RunAsync(message, cancellation.Token));
    }

    public bool IsFinished => finished;

    public bool IsCancelled => cancelled;

    public WebRequestResult Result { get; private set; }

    public string Error { get; private set; } = string.Empty;

    public long Status { get; private set; }

    public IReadOnlyDictionary<string, string>? Headers { get; private set; }

    public byte[] Data { get; private set; } = [];

    public long ReceivedBytes => Interlocked.Read(ref receivedBytes);

    /// <summary>The share of the body handed to the connection; without a body, 1 once the answer has begun.</summary>
    public float UploadProgress => upload is { Length: > 0 }
        ? (float)((double)upload.SentBytes / upload.Length)
        : (Headers != null || finished ? 1f : 0f);

    public float DownloadProgress
    {
        get
        {
            var expected = Interlocked.Read(ref expectedBytes);
            return expected > 0 ? (float)Math.Min(1.0, (double)ReceivedBytes / expected) : 0f;
        }
    }

    /// <summary>Blocks until more than <paramref name="seenBytes"/> have arrived or the transfer has finished (true),
    /// or until no byte has arrived for <paramref name="quiet"/> of real time (false).</summary>
    public bool WaitBeyond(long seenBytes, TimeSpan quiet)
    {
        lock (progressGate)
        {
            while (!finished && ReceivedBytes <= seenBytes)
            {
                var left = lastProgress + quiet - realClock.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(progressGate, left);
            }
            return true;
        }
    }

    public void Cancel()
    {
        if (cancelled) return;
        cancelled = true;
        cancellation.Cancel();
    }

    /// <summary>True when the limit has passed by the engine's clock and, after waiting for the answer as long as the
    /// real clock still allows, the transfer has not finished.</summary>
    public bool TimeLimitReached(float limitSeconds)
    {
        if (limitSeconds <= 0 || WebRequests.Now - engineStart + 1e-9 < limitSeconds) return false;
        var realLeft = TimeSpan.FromSeconds(limitSeconds) - realClock.Elapsed;
        if (realLeft > TimeSpan.Zero) task.Wait(realLeft);
        return !finished;
    }

    /// <param name="withBody">Whether the request's body goes along (a redirect that turns a POST into a GET drops it).</param>
    /// <param name="withOwnHeaders">Whether the request's own headers go along: they may carry a session or a key, so
    /// they are sent to the requested origin only, never to another host a redirect names.</param>
    private static HttpRequestMessage BuildMessage(WebRequest request, Uri uri, string method, bool withBody, bool withOwnHeaders)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        HttpContent? content = request.Body == null || !withBody ? null : new ProgressContent(request.Body);
        foreach (var (name, value) in request.RequestHeaders)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                if (!withOwnHeaders) message.Headers.Remove(name);
                continue;
            }
            if (!withBody) continue;
            content ??= new ProgressContent([]);
            if (!content.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException($"The header '{name}' cannot be set on a request.", nameof(request));
        }
        message.Content = content;
        return message;
    }

    /// <summary>The next hop of a redirect, or null when the answer is not one to follow (a switch from https to
    /// http is not followed).</summary>
    private HttpRequestMessage? NextHop(HttpResponseMessage response, HttpRequestMessage sent)
    {
        var status = (int)response.StatusCode;
        if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return null;
        var target = location.IsAbsoluteUri ? location : new Uri(sent.RequestUri!, location);
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps) return null;
        if (sent.RequestUri!.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp) return null;
        var method = sent.Method.Method;
        if (status == 303 && method != "HEAD" || status is 301 or 302 && method == "POST") method = "GET";
        var sameOrigin = Uri.Compare(target, request.Uri, UriComponents.SchemeAndServer, UriFormat.Unescaped,
            StringComparison.OrdinalIgnoreCase) == 0;
        return BuildMessage(request, target, method, method == sent.Method.Method, sameOrigin);
    }

    private async Task RunAsync(HttpRequestMessage message, CancellationToken token)
    {
        var received = new MemoryStream();
        try
        {
            var response = await WebRequests.Client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            for (var hops = 0; hops < MaxRedirects && NextHop(response, message) is { } next; hops++)
            {
                response.Dispose();
                message.Dispose();
                message = next;
                response = await WebRequests.Client
                    .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            }
            using var answer = response;
            Status = (long)response.StatusCode;
            Headers = ReadHeaders(response);
            Interlocked.Exchange(ref expectedBytes, response.Content.Headers.ContentLength ?? -1);
            await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
                await ReadBody(stream, received, token).ConfigureAwait(false);
            Data = received.ToArray();
            if (Status >= 400)
            {
                Result = WebRequestResult.ProtocolError;
                Error = $"HTTP {Status} {response.ReasonPhrase}".TrimEnd();
            }
            else
            {
                Result = WebRequestResult.Success;
            }
        }
        catch (Exception e) when (!token.IsCancellationRequested)
        {
            Data = received.ToArray();
            Result = Headers == null ? WebRequestResult.ConnectionError : WebRequestResult.DataProcessingError;
            Error = Describe(e);
        }
        catch (Exception)
        {
            // Abandoned: whatever the cancelled transfer threw on its way out is of no interest.
            Result = WebRequestResult.Aborted;
        }
        finally
        {
            message.Dispose();
            finished = true;
            Progressed();
        }
    }

    private async Task ReadBody(Stream stream, MemoryStream received, CancellationToken token)
    {
        var buffer = new byte[ChunkSize];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            received.Write(buffer, 0, read);
            Interlocked.Add(ref receivedBytes, read);
            Progressed();
        }
    }

    private void Progressed()
    {
        lock (progressGate)
        {
            lastProgress = realClock.Elapsed;
            Monitor.PulseAll(progressGate);
        }
    }

    private static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(headers, response.Headers);
        Add(headers, response.Content.Headers);
        return headers;
    }

    private static void Add(Dictionary<string, string> headers, HttpHeaders source)
    {
        foreach (var (name, values) in source.NonValidated)
            headers[name] = string.Join(", ", values);
    }

    /// <summary>The failure's message with those of its causes, which name what actually went wrong.</summary>
    private static string Describe(Exception e)
    {
        var text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
        {
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += " (" + inner.Message + ")";
        }
        return text;
    }
}

using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Velm.Engine;

namespace QV;

/// <summary>A small client for the issue tracker's REST interface: the configured project's tickets and members,
/// and updates of one ticket. Each call blocks its thread until the answer is read and calls back on it.</summary>
/// <remarks>The API key travels in a header, never in a URL, and is masked wherever a response or an error is
/// written. Redirects are followed only within the tracker's own scheme, host and port, so the key goes nowhere
/// else.</remarks>
public sealed class Redmine : SingletonClass<Redmine>
{
    public const string AccessKeyHeader = "X-Redmine-API-Key";
    private const int MaxRedirects = 5;
    private const string KeyMask = "********";
    private const string BinaryType = "application/octet-stream";

    private static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        IncludeFields = true,
        Converters = { new NullAsDefaultConverter<int>(), new NullAsDefaultConverter<float>() },
    };

    private static RedmineConfig? defaultConfig;

    static Redmine() => ResetRegistry.Register(() => defaultConfig = null);

    public static string ConfigName => RedmineConfig.ConfigName;

    /// <summary>The asset from the resources folder at each access, or one of defaults (kept for the host) when
    /// there is none.</summary>
    public static RedmineConfig Config =>
        Resources.Load<RedmineConfig>(ConfigName) ?? (defaultConfig ??= new RedmineConfig { Name = ConfigName });

    /// <summary>How long one call may wait for the whole answer, redirects included.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    public void GetTicketList(Action<TicketList> succeededEvent, Action<string> errorEvent)
    {
        var config = Config;
        Exec(Url(config, "{0}://{1}/issues.json?project_id={2}&limit=100", config.projectId), succeededEvent, errorEvent);
    }

    public void GetMemberList(Action<MemberList> succeededEvent, Action<string> errorEvent)
    {
        var config = Config;
        Exec(Url(config, "{0}://{1}/projects/{2}/memberships.json", config.projectId), succeededEvent, errorEvent);
    }

    public void UpdateTicket(Ticket ticket, Action succeededEvent, Action<string> errorEvent)
    {
        var body = JsonSerializer.Serialize(new RequestUpdateTicket(ticket), jsonOptions);
        Exec<Response>(Url(Config, "{0}://{1}/issues/{2}.json?limit=100", ticket.id), body, _ => succeededEvent(), errorEvent);
    }

    /// <summary>
    /// Uploads <paramref name="files"/> (name and bytes) through the tracker's upload interface, then attaches them to
    /// ticket <paramref name="ticketId"/> with <paramref name="notes"/> as one journal entry.
    /// </summary>
    /// <remarks>A failure of any exchange calls <paramref name="errorEvent"/>; files uploaded before it stay unattached,
    /// and the tracker removes such uploads by itself.</remarks>
    public void AttachFiles(int ticketId, string notes, IReadOnlyList<KeyValuePair<string, byte[]>> files, Action succeededEvent, Action<string> errorEvent)
    {
        var config = Config;
        var key = RedmineConfig.AccessKey;
        try
        {
            var uploads = new List<Upload>();
            foreach (var (name, bytes) in files)
            {
                var url = new Uri(Url(config, "{0}://{1}/uploads.json", 0) + "?filename=" + Uri.EscapeDataString(name), UriKind.Absolute);
                var answer = Read<UploadAnswer>(Fetch(url, HttpMethod.Post, () => Binary(bytes), key), key);
                var token = answer.upload?.token is { Length: > 0 } t ? t : throw new HttpRequestException($"The tracker gave no token for the upload of {name}.");
                uploads.Add(new Upload { token = token, filename = name, content_type = BinaryType });
            }
            var body = JsonSerializer.Serialize(new AttachRequest { issue = new AttachRequest.Issue { notes = notes, uploads = [.. uploads] } }, jsonOptions);
            Fetch(new Uri(Url(config, "{0}://{1}/issues/{2}.json", ticketId), UriKind.Absolute), HttpMethod.Put, () => Json(body), key);
        }
        catch (Exception e)
        {
            errorEvent(Mask(Describe(e), key));
            return;
        }
        succeededEvent();
    }

    public void Exec<T>(string url, Action<T> succeededEvent, Action<string> errorEvent) where T : new() =>
        Exec(url, null, succeededEvent, errorEvent);

    /// <summary>PUTs <paramref name="body"/> (JSON) to <paramref name="url"/>, or GETs it when there is no body, and
    /// reads the answer as a <typeparamref name="T"/>; an empty answer reads as a new one.</summary>
    /// <remarks>A failure of the exchange, an error status (with the tracker's messages) or an answer that is not a
    /// <typeparamref name="T"/> calls <paramref name="errorEvent"/> instead. What the success callback throws is
    /// the caller's.</remarks>
    public void Exec<T>(string url, string? body, Action<T> succeededEvent, Action<string> errorEvent) where T : new()
    {
        var key = RedmineConfig.AccessKey;
        T result;
        try
        {
            result = Read<T>(Fetch(new Uri(url, UriKind.Absolute), body == null ? HttpMethod.Get : HttpMethod.Put, body == null ? null : () => Json(body), key), key);
        }
        catch (Exception e)
        {
            errorEvent(Mask(Describe(e), key));
            return;
        }
        succeededEvent(result);
    }

    private static string Url(RedmineConfig config, string format, int id) =>
        string.Format(CultureInfo.InvariantCulture, format, config.protocol, config.hostName, id);

    private static T Read<T>(string text, string key) where T : new()
    {
        if (text.Length == 0)
            return new T();
        Debug.Log(Mask(text, key));
        return JsonSerializer.Deserialize<T>(text, jsonOptions) ?? new T();
    }

    private static HttpContent Json(string body) => new StringContent(body, Encoding.UTF8, "application/json");

    private static HttpContent Binary(byte[] bytes)
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(BinaryType);
        return content;
    }

    /// <param name="content">Makes the request's body afresh for each redirect; null for none.</param>
    private string Fetch(Uri uri, HttpMethod method, Func<HttpContent>? content, string key)
    {
        using var deadline = new CancellationTokenSource(Timeout);
        for (var redirects = 0; ; redirects++)
        {
            using var response = Send(uri, method, content, key, deadline.Token);
            var text = ReadText(response, deadline.Token);
            if (!IsRedirect(response.StatusCode))
                return response.IsSuccessStatusCode ? text : throw new HttpRequestException(StatusMessage(response, text), null, response.StatusCode);
            uri = RedirectTarget(uri, response, redirects);
        }
    }

    private HttpResponseMessage Send(Uri uri, HttpMethod method, Func<HttpContent>? content, string key, CancellationToken deadline)
    {
        using var request = new HttpRequestMessage(method, uri);
        if (content != null)
            request.Content = content();
        if (key.Length > 0)
            request.Headers.Add(AccessKeyHeader, key);
        try
        {
            return client.Send(request, HttpCompletionOption.ResponseContentRead, deadline);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            throw TimedOut();
        }
    }

    private string ReadText(HttpResponseMessage response, CancellationToken deadline)
    {
        try
        {
            using var reader = new StreamReader(response.Content.ReadAsStream(deadline), Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            throw TimedOut();
        }
    }

    private TimeoutException TimedOut() =>
        new(string.Format(CultureInfo.InvariantCulture, "The tracker did not answer within {0} s.", Timeout.TotalSeconds));

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static Uri RedirectTarget(Uri from, HttpResponseMessage response, int redirects)
    {
        var status = (int)response.StatusCode;
        var location = response.Headers.Location
            ?? throw new HttpRequestException($"{status}: the tracker redirected without saying where.");
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (Uri.Compare(from, target, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0)
            throw new HttpRequestException(
                $"{status}: the tracker redirected to {target.GetLeftPart(UriPartial.Authority)}, another host; not followed, so the key stays with the tracker.");
        if (redirects == MaxRedirects)
            throw new HttpRequestException($"{status}: the tracker redirected more than {MaxRedirects} times.");
        return target;
    }

    /// <summary>"422 Unprocessable Entity: Subject cannot be blank" from the status and the tracker's
    /// <c>{"errors": [...]}</c> body, when it has one.</summary>
    private static string StatusMessage(HttpResponseMessage response, string text)
    {
        var status = $"{(int)response.StatusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()}";
        var errors = ErrorMessages(text);
        return errors.Count == 0 ? status : status + ": " + string.Join("; ", errors);
    }

    private static List<string> ErrorMessages(string text)
    {
        var messages = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind == JsonValueKind.Object &&
                document.RootElement.TryGetProperty("errors", out var errors) && errors.ValueKind == JsonValueKind.Array)
            {
                foreach (var error in errors.EnumerateArray())
                    if (error.ValueKind == JsonValueKind.String)
                        messages.Add(error.GetString()!);
            }
        }
        catch (JsonException)
        {
            // An error page that is not the tracker's JSON carries no messages of its own.
        }
        return messages;
    }

    /// <summary>The failure's message with its causes', which name what a wrapping "Error while copying content" does not.</summary>
    private static string Describe(Exception e)
    {
        var text = e.Message;
        for (var cause = e.InnerException; cause != null; cause = cause.InnerException)
            if (!text.Contains(cause.Message, StringComparison.Ordinal))
                text += " " + cause.Message;
        return text;
    }

    private static string Mask(string text, string key) => key.Length == 0 ? text : text.Replace(key, KeyMask, StringComparison.Ordinal);
}

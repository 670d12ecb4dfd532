/*
 * Serves the protocol over Kestrel and can spoil its own answers on demand. Handle receives each
 * request, draws a fault from Controls and reads the body; Answer then checks the hash, decrypts
 * and dispatches, and Write seals and signs the resulting Reply. A Reply names the key it is
 * sealed under, since that is not always the session's newest one. Sessions map an id to its
 * shared key, are used by concurrent requests and live in memory only, while accounts outlast a
 * restart through AccountStore. Instances come from StartAsync, because the address is known only
 * once the host runs.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Velm.ReferenceServer;

/// <summary>
/// A server of the client's protocol on 127.0.0.1: every request's hash is checked under its session's key, every
/// answer is sealed and signed and carries a result code; <c>gate/open</c>, <c>user/entry</c> and <c>user/login</c>
/// are served, and entries and logins issue a new session id and shared key.
/// </summary>
public sealed class ProtocolServer : IAsyncDisposable
{
    public const int BrokenSharedKey = 80001;
    public const int UnreadableRequest = 20001;
    public const int UnknownApi = 20404;
    public const int AccountNotFound = 90001;
    public const int WrongPassword = 90002;
    private const int MaxBodyBytes = 1 << 20;
    /// <summary>
    /// Session keys are Base64 text, which has no spaces, so this can never equal one of them.
    /// </summary>
    private const string ForeignKey = "a key that no client of this server holds!";

    private readonly WebApplication app;
    private readonly ServerOptions options;
    private readonly AccountStore accounts;
    /// <summary>
    /// An entry leaves when its session is replaced by an entry or login, when a request naming it
    /// fails the hash check, or when a broken-key fault hits it; none expires with time.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> sessions = new();

    private ProtocolServer(WebApplication app, ServerOptions options, AccountStore accounts)
    {
        this.app = app;
        this.options = options;
        this.accounts = accounts;
        // There is no routing: this terminal handler gets each path and HTTP method, and Answer
        // sorts out the paths.
        app.Run(Handle);
    }

    /// <summary>The base URL, such as http://127.0.0.1:5000/.</summary>
    public string Address { get; private set; } = "";

    /// <summary>The host and port, as the client's configuration names them.</summary>
    public string HostName => new Uri(Address).Authority;

    public ServerControls Controls { get; } = new();

    public AccountStore Accounts => accounts;

    /// <exception cref="ArgumentException">When the initial key is shorter than 32 characters or not ASCII.</exception>
    /// <exception cref="InvalidDataException">When the accounts file cannot be read.</exception>
    public static async Task<ProtocolServer> StartAsync(ServerOptions options)
    {
        // The cipher uses the first 32 characters as its 256-bit key, which works only if each
        // character is one byte. Further characters count only in the HMAC.
        if (options.InitialSharedKey.Length < 32 || !Ascii.IsValid(options.InitialSharedKey))
            throw new ArgumentException("The initial shared key must be at least 32 ASCII characters.", nameof(options));
        var accounts = new AccountStore(options.AccountsPath);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        var server = new ProtocolServer(builder.Build(), options, accounts);
        await server.app.StartAsync().ConfigureAwait(false);
        // With port 0 the real port is known only after the start. Trimming and adding the slash
        // leaves exactly one, so GateOpen can append "res/" directly.
        server.Address = server.app.Urls.First().TrimEnd('/') + "/";
        return server;
    }

    public async Task WaitForShutdownAsync() => await app.WaitForShutdownAsync().ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        // Open exchanges get five seconds to finish. Stalled and delayed ones end sooner, since
        // stopping the host cancels the token they wait on.
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await app.StopAsync(stopping.Token).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private async Task Handle(HttpContext context)
    {
        // Taken before anything is read, so an exchange counts as arrived and uses up one turn of
        // a fault even if its body never comes.
        var fault = Controls.Take();
        var lifetime = app.Lifetime.ApplicationStopping;
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime);
        // Only these kinds act before the body is read; ResultCode replaces the finished answer,
        // and the remaining kinds are applied in Write.
        switch (fault?.Kind)
        {
            case FaultKind.CloseConnection:
                context.Abort();
                return;
            case FaultKind.Stall:
                await Wait(Timeout.Infinite, ending.Token).ConfigureAwait(false);
                return;
            case FaultKind.Slow:
                if (!await Wait(fault.DelayMilliseconds, ending.Token).ConfigureAwait(false)) return;
                break;
        }
        var body = await ReadBody(context.Request, ending.Token).ConfigureAwait(false);
        if (body == null)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        var headers = Headers(context.Request);
        var answer = Answer(context.Request.Path.Value?.Trim('/') ?? "", headers, body);
        // Answer has already run, so its effects stay: a user/entry request has created its
        // account even though the client is told another code.
        if (fault?.Kind == FaultKind.ResultCode) answer = Override(answer, fault, headers.GetValueOrDefault("sid"));
        await Write(context.Response, answer, fault).ConfigureAwait(false);
    }

    private Reply Answer(string path, Dictionary<string, string> headers, byte[] body)
    {
        headers.TryGetValue("sid", out var sid);
        var key = options.InitialSharedKey;
        // Without a sid the initial key applies. With one, the lookup overwrites key, and leaves
        // it null for an unknown session, so this branch must return before key is used.
        if (sid != null && !sessions.TryGetValue(sid, out key!))
        {
            Controls.Record(new ReceivedRequest(path, headers, false, null));
            return Broken("unknown session");
        }
        // The hash covers the compressed bytes as received, so nothing is decoded before it
        // matches. The comparison is case-sensitive, so upper-case hexadecimal fails.
        var hashValid = headers.TryGetValue("hash", out var hash) && hash == WireCodec.Sign(body, key);
        if (!hashValid)
        {
            if (sid != null) sessions.TryRemove(sid, out _);
            Controls.Record(new ReceivedRequest(path, headers, false, null));
            return Broken("the request's hash does not match");
        }
        string json;
        JsonObject request;
        try
        {
            json = WireCodec.Open(body, key);
            // Trailing NUL characters would make the parser fail, so they are cut here, while the
            // recorded text keeps them. An array, a plain value or "null" is refused as not being
            // an object.
            request = JsonNode.Parse(json.TrimEnd('\0')) as JsonObject ?? throw new InvalidDataException("the request is not a JSON object");
        }
        catch (Exception e) when (e is InvalidDataException or JsonException)
        {
            Controls.Record(new ReceivedRequest(path, headers, true, null));
            // The hash was right, so both sides hold the same key: the session stays and the
            // answer is sealed under it.
            return new Reply(UnreadableRequest, e.Message, new JsonObject(), key);
        }
        Controls.Record(new ReceivedRequest(path, headers, true, json));
        return path switch
        {
            "gate/open" => GateOpen(key),
            "user/entry" => Entry(request, key, sid),
            "user/login" => Login(request, key, sid),
            _ => new Reply(UnknownApi, $"no API '{path}'", new JsonObject(), key),
        };
    }

    private Reply GateOpen(string key) => new(0, "", new JsonObject
    {
        ["ep_api"] = Address,
        ["ep_res"] = Address + "res/",
        ["ep_webview"] = Address + "webview/",
        ["res_ver"] = "1",
        ["manifest_ver"] = "1",
    }, key);

    private Reply Entry(JsonObject request, string key, string? oldSession)
    {
        var uuid = Text(request["api"]?["uuid"]);
        var (uid, password) = accounts.Create(uuid);
        var data = NewSession(oldSession);
        data["uid"] = uid;
        data["pwd"] = password;
        // The password leaves the server only in this answer, as the store keeps nothing but its
        // hash.
        return new Reply(0, "", data, key);
    }

    private Reply Login(JsonObject request, string key, string? oldSession)
    {
        var uid = Text(request["user"]?["uid"]);
        var password = Text(request["user"]?["pwd"]);
        if (!accounts.Exists(uid)) return new Reply(AccountNotFound, "no such account", new JsonObject(), key);
        if (!accounts.Verify(uid, password)) return new Reply(WrongPassword, "wrong password", new JsonObject(), key);
        // The session is replaced only after both checks pass, so a failed login leaves the old
        // one usable.
        return new Reply(0, "", NewSession(oldSession), key);
    }

    /// <summary>A new session with a new key, replacing the old one; the answer is still sealed under the old key, which
    /// the client holds until it has read the new one.</summary>
    private JsonObject NewSession(string? oldSession)
    {
        if (oldSession != null) sessions.TryRemove(oldSession, out _);
        var sid = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        // Thirty bytes give 40 ASCII characters without padding, above the 32 that the cipher
        // needs.
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(30));
        sessions[sid] = key;
        return new JsonObject { ["sessionid"] = sid, ["shared_key"] = key };
    }

    /// <summary>A broken key ends the session: the answer is sealed under the initial key, which the client returns to.</summary>
    private Reply Broken(string message) => new(BrokenSharedKey, message, new JsonObject(), options.InitialSharedKey);

    private Reply Override(Reply answer, Fault fault, string? sid)
    {
        // Integer division compares the ten-thousands: 80001 gives 8, so codes 80000 to 89999 end
        // the session, while 20001 gives 2 and keeps both the session and the key.
        var brokenKey = fault.Code / 10000 == BrokenSharedKey / 10000;
        if (brokenKey && sid != null) sessions.TryRemove(sid, out _);
        return new Reply(fault.Code, fault.Message, new JsonObject(), brokenKey ? options.InitialSharedKey : answer.Key);
    }

    private static async Task Write(HttpResponse response, Reply answer, Fault? fault)
    {
        var json = new JsonObject
        {
            ["timestamp"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            ["message"] = answer.Message,
            ["data"] = answer.Data,
        }.ToJsonString();
        // Each of these spoils a different decoding step: decompression, Base64 or JSON parsing.
        // The hash below is taken over the spoiled bytes, so the client's hash check passes and
        // the intended step is the one that fails.
        var body = fault?.Kind switch
        {
            FaultKind.TruncateBody => FirstHalf(WireCodec.Seal(json, answer.Key)),
            FaultKind.NotGzip => Encoding.ASCII.GetBytes(WireCodec.Encrypt(Encoding.UTF8.GetBytes(json), answer.Key)),
            FaultKind.NotBase64 => WireCodec.Gzip("this text is not Base64 at all!"u8.ToArray()),
            FaultKind.GarbageAfterDecryption => WireCodec.Gzip(Encoding.ASCII.GetBytes(WireCodec.Encrypt("<<not json>>"u8.ToArray(), answer.Key))),
            _ => WireCodec.Seal(json, answer.Key),
        };
        var hash = fault?.Kind switch
        {
            FaultKind.DropHash => null,
            FaultKind.UpperCaseHash => WireCodec.Sign(body, answer.Key).ToUpperInvariant(),
            FaultKind.WrongHashKey => WireCodec.Sign(body, ForeignKey),
            _ => WireCodec.Sign(body, answer.Key),
        };
        response.StatusCode = fault?.Kind == FaultKind.HttpStatus ? fault.Code : StatusCodes.Status200OK;
        // For HttpStatus, fault.Code is the HTTP status, so the result code is forced to 0 to
        // leave the status as the only sign of failure.
        if (fault?.Kind != FaultKind.NoResultCode) response.Headers["QVF_RESULT"] = (fault?.Kind == FaultKind.HttpStatus ? 0 : answer.Code).ToString();
        if (hash != null) response.Headers["QVFHASH"] = hash;
        // This is the length of the bytes actually sent, so even a truncated body is a complete
        // HTTP response.
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body).ConfigureAwait(false);
    }

    private static async Task<byte[]?> ReadBody(HttpRequest request, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Checked before storing, so the buffer never exceeds 1,048,576 bytes; a body of
            // exactly that size is accepted. Null makes Handle answer 413.
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static byte[] FirstHalf(byte[] bytes) => bytes[..(bytes.Length / 2)];

    /// <summary>
    /// Ignoring case lets "sid" and "hash" be found however the client spells them; a repeated
    /// header becomes one comma-joined value.
    /// </summary>
    private static Dictionary<string, string> Headers(HttpRequest request) =>
        request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A missing node, a null or a number gives an empty string, so a login without a uid is looked
    /// up under "".
    /// </summary>
    private static string Text(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";

    /// <summary>False when the exchange ended (client gone, server stopping) before the time passed.</summary>
    private static async Task<bool> Wait(int milliseconds, CancellationToken token)
    {
        try
        {
            // Timeout.Infinite never elapses, so a stalled exchange leaves here only through
            // cancellation.
            await Task.Delay(milliseconds, token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private sealed record Reply(int Code, string Message, JsonObject Data, string Key);
}

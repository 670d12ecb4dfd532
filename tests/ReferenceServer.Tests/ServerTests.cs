/*
 * Runs the reference server inside the test process, and once as a separate program, and talks to
 * it as a client would. Each test gets its own folder, accounts file and server; Post seals and
 * signs a request, then verifies and opens the answer. An entry request starts under the initial
 * key and returns a session with a key of its own, which signs the requests that follow. Controls
 * lets a test plan a fault and look at what the server received.
 */
using System.Diagnostics;
using System.Text;

namespace Velm.ReferenceServer.Tests;

/// <summary>The server over loopback with a plain HTTP client and the server's own codec.</summary>
public sealed class ServerTests : IAsyncLifetime
{
    private const string Key = "0123456789abcdefghijklmnopqrstuvWXYZ";
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("reference-server-");
    private readonly HttpClient client = new();
    private ProtocolServer server = null!;

    private string AccountsPath => Path.Combine(folder.FullName, "accounts.json");

    /// <summary>
    /// xUnit awaits this before each test, so server is set by the time a test uses it. Port 0 lets
    /// the system choose a free port.
    /// </summary>
    public async Task InitializeAsync() => server = await ProtocolServer.StartAsync(new ServerOptions(0, Key, AccountsPath));

    public async Task DisposeAsync()
    {
        // The server stops first because its accounts file lies in the folder deleted below.
        await server.DisposeAsync();
        client.Dispose();
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// Sends one request and returns the result code with the opened JSON. The same key seals and
    /// signs the request; sid names the session, and sign set to false leaves out the hash header.
    /// </summary>
    private async Task<(int Code, string Json, HttpResponseMessage Response)> Post(string path, string json, string key, string? sid = null, bool sign = true)
    {
        var body = WireCodec.Seal(json, key);
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Address + path) { Content = new ByteArrayContent(body) };
        // The hash covers the sealed body, so it must be made after sealing and from exactly the
        // bytes sent.
        if (sign) request.Headers.Add("hash", WireCodec.Sign(body, key));
        if (sid != null) request.Headers.Add("sid", sid);
        var response = await client.SendAsync(request);
        var answer = await response.Content.ReadAsByteArrayAsync();
        var code = int.Parse(response.Headers.GetValues("QVF_RESULT").Single());
        // Integer division compares codes by group, so 80002 falls in group 8. Answers in the
        // group of BrokenSharedKey use the initial key, so a client whose session key was refused
        // can still read them.
        var answerKey = code / 10000 == ProtocolServer.BrokenSharedKey / 10000 ? Key : key;
        // This runs for every call, so each test using Post also checks the signature of the
        // answer.
        Assert.Equal(WireCodec.Sign(answer, answerKey), response.Headers.GetValues("QVFHASH").Single());
        return (code, WireCodec.Open(answer, answerKey), response);
    }

    [Fact]
    public async Task An_entry_issues_an_account_and_a_session_whose_key_signs_the_next_request()
    {
        var (code, json, _) = await Post("user/entry/", "{\"api\":{\"uuid\":\"install-1\"},\"user\":{}}", Key);
        Assert.Equal(0, code);
        var data = System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("data");
        var sid = data.GetProperty("sessionid").GetString()!;
        var sessionKey = data.GetProperty("shared_key").GetString()!;
        var uid = data.GetProperty("uid").GetString()!;
        var pwd = data.GetProperty("pwd").GetString()!;

        var login = $"{{\"api\":{{}},\"user\":{{\"uid\":\"{uid}\",\"pwd\":\"{pwd}\"}}}}";
        Assert.Equal(0, (await Post("user/login/", login, sessionKey, sid)).Code);
        // Sent without a session under the initial key, so the request passes the hash check and
        // fails on the password alone.
        Assert.Equal(ProtocolServer.WrongPassword, (await Post("user/login/", login.Replace(pwd, pwd + "x"), Key)).Code);
        // When sid names a session, the initial key is not accepted in place of the session's own.
        Assert.Equal(ProtocolServer.BrokenSharedKey, (await Post("user/login/", login, Key, sid)).Code);
    }

    [Fact]
    public async Task A_broken_key_asked_for_by_a_test_ends_the_session_it_answers()
    {
        var (_, json, _) = await Post("user/entry/", "{\"api\":{\"uuid\":\"i\"}}", Key);
        var data = System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("data");
        var sid = data.GetProperty("sessionid").GetString()!;
        var sessionKey = data.GetProperty("shared_key").GetString()!;
        // The fault replaces the result of the next request and is then used up.
        server.Controls.Add(new Fault(FaultKind.ResultCode, 80002, "key broken"));

        Assert.Equal(80002, (await Post("gate/open/", "{}", sessionKey, sid)).Code);
        // The session ended with the fault, so its key no longer works. The initial key without a
        // sid still does.
        Assert.Equal(ProtocolServer.BrokenSharedKey, (await Post("gate/open/", "{}", sessionKey, sid)).Code);
        Assert.Equal(0, (await Post("gate/open/", "{}", Key)).Code);
    }

    [Fact]
    public async Task A_request_without_a_valid_hash_is_answered_with_a_broken_key_under_the_initial_key()
    {
        Assert.Equal(ProtocolServer.BrokenSharedKey, (await Post("gate/open/", "{}", Key, sign: false)).Code);
        // The body is sealed and signed consistently, but under a key the server does not know.
        // Post also confirms that the answer came under the initial key.
        Assert.Equal(ProtocolServer.BrokenSharedKey, (await Post("gate/open/", "{}", Key + "?")).Code);
        // The code UnknownApi shows that this request passed the hash check and failed only on its
        // path.
        Assert.Equal(ProtocolServer.UnknownApi, (await Post("no/such/", "{}", Key)).Code);
        // Refused requests are recorded too, marked as having no valid hash.
        Assert.All(server.Controls.Received.Take(2), r => Assert.False(r.HashValid));
    }

    [Fact]
    public async Task Accounts_are_kept_in_a_file_replaced_whole_that_a_new_server_reads()
    {
        await Post("user/entry/", "{\"api\":{\"uuid\":\"a\"}}", Key);
        await Post("user/entry/", "{\"api\":{\"uuid\":\"b\"}}", Key);
        // A single file in the folder means that replacing it left no temporary file behind.
        Assert.Equal(["accounts.json"], folder.GetFiles().Select(f => f.Name));
        Assert.DoesNotContain("pwd", File.ReadAllText(AccountsPath));
        // A second store built on the same path sees both accounts while the server still runs, so
        // they were written at once and not at shutdown.
        Assert.Equal(2, new AccountStore(AccountsPath).Count);
    }

    [Fact]
    public async Task An_unreadable_accounts_file_stops_the_start_with_a_message_and_is_left_as_it_was()
    {
        var broken = Path.Combine(folder.FullName, "broken.json");
        File.WriteAllText(broken, "{ not json");
        var e = await Assert.ThrowsAsync<InvalidDataException>(() => ProtocolServer.StartAsync(new ServerOptions(0, Key, broken)));
        Assert.Contains(broken, e.Message);
        // The file must not be overwritten with an empty store, or its accounts could no longer be
        // repaired by hand.
        Assert.Equal("{ not json", File.ReadAllText(broken));
        // A key of 31 characters is refused at the start, while the 36 used elsewhere are
        // accepted.
        await Assert.ThrowsAsync<ArgumentException>(() => ProtocolServer.StartAsync(new ServerOptions(0, Key[..31], AccountsPath)));
    }

    [Fact]
    public async Task The_program_given_port_0_prints_the_loopback_address_it_listens_on()
    {
        // Starts the built server assembly through the dotnet host, so the real entry point and
        // its console output are tested.
        var dll = typeof(ProtocolServer).Assembly.Location;
        using var process = Process.Start(new ProcessStartInfo("dotnet", [dll, "--port", "0", "--key", Key, "--accounts", AccountsPath])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // The time limit turns a server that prints nothing into a failure instead of a
            // hanging test.
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Matches("^Listening on http://127\\.0\\.0\\.1:\\d+/$", line);
            var address = line!["Listening on ".Length..];
            // The body has no hash, so the broken key code is the expected reply and proves that
            // the server answers at the printed address.
            var response = await client.PostAsync(address + "gate/open/", new ByteArrayContent(Encoding.ASCII.GetBytes("x")));
            Assert.Equal(ProtocolServer.BrokenSharedKey.ToString(), response.Headers.GetValues("QVF_RESULT").Single());
        }
        finally
        {
            // Disposing a Process does not end it, so it is killed here. Waiting for the exit
            // keeps it from holding the folder when that is deleted.
            process.Kill();
            await process.WaitForExitAsync();
        }
    }
}

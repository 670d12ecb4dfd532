/*
 * Plays commands through the whole client against a reference server and checks what the server
 * received, what the command was told and what state remains. A NetworkRig supplies host, server
 * and client, Watch plays a command and records its outcome, and Play also runs frames until that
 * outcome is known. Faults are added to rig.Controls before the command is played and are used up
 * by the exchanges that follow, in the order they were added. Handlers registered on
 * NetworkErrorHandler must call a continuation, or the command stays in flight and the queue
 * stands still.
 */
using QV.Network;
using R3;
using Velm.ReferenceServer;

namespace QV.Tests.Network;

/// <summary>The client against the reference server through the real HTTP stack.</summary>
[Collection(HostCollection.Name)]
public sealed class NetworkFlowTests
{
    [Fact]
    public void Gate_entry_and_login_run_against_the_server_and_the_account_is_saved_only_when_both_parts_arrive()
    {
        using var rig = new NetworkRig();
        var gate = new GateOpen();
        Assert.True(rig.Play(gate).Succeeded);
        Assert.Equal(rig.Server.Address + "res/", gate.ResponseData!.EpRes);
        // A successful gate answer carries no account, so nothing is saved yet; the entry below
        // brings both uid and password.
        Assert.False(NetworkManager.IsEntry);

        var entry = new UserEntry();
        Assert.True(rig.Play(entry).Succeeded);
        Assert.True(NetworkManager.IsEntry);
        Assert.Equal(entry.ResponseData!.Uid, NetworkManager.SaveData.UserId);
        Assert.Equal(entry.ResponseData.Pwd, NetworkManager.SaveData.Password);
        // Read before the login, because the login is sent with this session and its answer then
        // replaces it.
        var session = NetworkManager.Instance!.Activity.SessionId;
        Assert.False(string.IsNullOrEmpty(session));
        // The entry's answer also brings a new shared key, with which later messages are signed
        // and encrypted.
        Assert.NotEqual(NetworkRig.InitialKey, NetworkManager.Instance.Activity.SharedKey);

        var login = new UserLogin();
        Assert.True(rig.Play(login).Succeeded);
        var sent = rig.Controls.Received[^1];
        Assert.Equal(("user/login", true, session), (sent.Path, sent.HashValid, sent.Headers["sid"]));
        Assert.Contains($"\"uid\":\"{NetworkManager.SaveData.UserId}\"", sent.Json);
        Assert.NotEqual(session, NetworkManager.Instance.Activity.SessionId);
        Assert.Equal(entry.ResponseData.Uid, NetworkManager.SaveData.UserId);
    }

    [Fact]
    public void The_identity_survives_a_restart_and_the_saved_account_logs_in_again()
    {
        using var rig = new NetworkRig();
        rig.Play(new UserEntry());
        var uuid = NetworkManager.SaveData.UUID;
        var dataDir = rig.Host.DataDir;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", uuid);

        // The second host reads the same data folder but has its own content folder, so the
        // network configuration is copied into it. The first rig stays alive because its server
        // has to answer the login.
        using var again = QVSetup.Host(isDebugMode: true, dataDir: dataDir, content: folder =>
            File.Copy(Path.Combine(rig.Host.ContentDir!, "Resources", NetworkConfig.ConfigName + ".json"),
                Path.Combine(folder.Path, "Resources", NetworkConfig.ConfigName + ".json")));
        Assert.Equal(uuid, NetworkManager.SaveData.UUID);
        // Watch is used in place of rig.Play, since the frames must now run on the second host.
        var login = NetworkRig.Watch(new UserLogin());
        again.RunUntil(() => login.IsOver, NetworkRig.NetworkFrames);
        Assert.True(login.Succeeded);
    }

    [Fact]
    public void A_login_before_any_entry_sends_empty_credentials_and_the_server_finds_no_account()
    {
        using var rig = new NetworkRig();
        var outcome = rig.Play(new UserLogin());

        Assert.Contains("\"user\":{\"uid\":\"\",\"pwd\":\"\"}", rig.Controls.Received[^1].Json);
        // The client does not stop such a login itself; the level, code and message all come from
        // the server's answer.
        Assert.Equal((ErrorLevel.AccountNotFound, ProtocolServer.AccountNotFound, "no such account"),
            (outcome.Error!.ErrorLevel, outcome.Error.ErrorId, outcome.Error.Message));
    }

    [Fact]
    public void Three_commands_played_in_one_frame_are_sent_one_after_another_in_play_order()
    {
        using var rig = new NetworkRig();
        var order = new List<string>();
        var commands = new CommandBase[] { new GateOpen(), new UserEntry(), new UserLogin() };
        // Watch must run before the loop below, which wraps the callback that is already in place.
        // ToList makes all three start now and not on a later enumeration.
        var outcomes = commands.Select(NetworkRig.Watch).ToList();
        for (var i = 0; i < commands.Length; i++)
        {
            // Copied to a local of the loop body because the callback runs after the loop has
            // ended, when the shared variable i is already 3.
            var name = commands[i].ApiName;
            var previous = commands[i].SucceededEvent;
            commands[i].SucceededEvent = () =>
            {
                order.Add(name);
                // Without this call the wrapped callback would be lost and the outcome would never
                // be recorded.
                previous!();
            };
        }
        var mostAtOnce = 0;
        // Requests arrived minus commands finished is the number in flight. When the second
        // request arrives after the first command is over this gives 2 - 1 = 1, while two sent
        // together would give 2 - 0 = 2.
        rig.RunUntil(() =>
        {
            mostAtOnce = Math.Max(mostAtOnce, rig.Controls.Arrived - outcomes.Count(o => o.IsOver));
            return outcomes.All(o => o.IsOver);
        });

        Assert.All(outcomes, o => Assert.True(o.Succeeded));
        Assert.Equal(["gate/open", "user/entry", "user/login"], rig.Controls.Received.Select(r => r.Path));
        Assert.Equal(["gate/open", "user/entry", "user/login"], order);
        Assert.Equal(1, mostAtOnce);
        Assert.False(NetworkManager.IsLoading);
    }

    [Fact]
    public void With_the_server_switched_off_a_command_succeeds_on_the_next_frame_without_a_request()
    {
        using var rig = new NetworkRig(isConnectServer: false);
        var times = new List<long>();
        NetworkManager.TimeEvent += times.Add;
        var outcome = NetworkRig.Watch(new GateOpen());
        // The command must not succeed inside the call that plays it, so the caller still has time
        // to attach callbacks. One frame later it succeeds and reports a server time of 0.
        Assert.False(outcome.Succeeded);
        rig.Host.RunFrames(1);

        Assert.True(outcome.Succeeded);
        Assert.Equal([0L], times);
        Assert.Empty(rig.Controls.Received);
    }

    /// <summary>
    /// Each fault damages one layer of the answer, and the expected kind names the step that
    /// notices it. The hash faults are caught first; the body faults are signed correctly and fail
    /// further on.
    /// </summary>
    [Theory]
    [InlineData(FaultKind.DropHash, ClientErrorType.InvalidResponseHash)]
    [InlineData(FaultKind.UpperCaseHash, ClientErrorType.InvalidResponseHash)]
    [InlineData(FaultKind.WrongHashKey, ClientErrorType.InvalidResponseHash)]
    [InlineData(FaultKind.TruncateBody, ClientErrorType.FailedDecompress)]
    [InlineData(FaultKind.NotGzip, ClientErrorType.FailedDecompress)]
    [InlineData(FaultKind.NotBase64, ClientErrorType.FailedDecrypt)]
    [InlineData(FaultKind.GarbageAfterDecryption, ClientErrorType.FailedParse)]
    [InlineData(FaultKind.NoResultCode, ClientErrorType.InvalidResponseHeader)]
    public void A_damaged_answer_gives_its_critical_error_and_the_queue_goes_on(FaultKind fault, ClientErrorType expected)
    {
        using var rig = new NetworkRig(retryCount: 2);
        rig.Controls.Add(new Fault(fault));
        var damaged = NetworkRig.Watch(new GateOpen());
        var next = NetworkRig.Watch(new GateOpen());
        rig.RunUntil(() => damaged.IsOver && next.IsOver);

        Assert.Equal((ErrorLevel.Critical, expected, (int)expected),
            (damaged.Error!.ErrorLevel, damaged.Error.ClientErrorType, damaged.Error.ErrorId));
        Assert.True(next.Succeeded);
        // One request for each command: critical errors are not retried, although two retries are
        // allowed.
        Assert.Equal(2, rig.Controls.Received.Count);
        Assert.Contains(expected.ToString(), NetworkLog.GetLog("gate/open"));
    }

    [Fact]
    public void A_hash_that_does_not_match_fails_also_when_the_result_code_reports_an_error()
    {
        // The extra character lies beyond the first 32, so both sides still encrypt alike and
        // differ only in their signatures. The server therefore reports an error, but the client
        // checks the hash of that answer first and shows its own failure.
        using var rig = new NetworkRig(clientKey: NetworkRig.InitialKey + "!");
        var outcome = rig.Play(new GateOpen());

        Assert.False(rig.Controls.Received[0].HashValid);
        Assert.Equal(ClientErrorType.InvalidResponseHash, outcome.Error!.ClientErrorType);
    }

    [Theory]
    [InlineData(FaultKind.CloseConnection, 0)]
    [InlineData(FaultKind.HttpStatus, 500)]
    public void An_exchange_without_an_answer_or_with_an_http_error_is_a_warning_and_is_retried(FaultKind fault, int code)
    {
        using var rig = new NetworkRig(retryCount: 1);
        // Two faults cover the first attempt and the single retry, so the warning reaches the
        // command after exactly two arrivals.
        rig.Controls.Add(new Fault(fault, Code: code, Times: 2));
        var outcome = rig.Play(new GateOpen());

        Assert.Equal((ErrorLevel.Warning, ClientErrorType.WWW), (outcome.Error!.ErrorLevel, outcome.Error.ClientErrorType));
        Assert.Equal(2, rig.Controls.Arrived);
    }

    [Fact]
    public void A_key_of_33_characters_encrypts_with_its_first_32_and_signs_with_all_of_them()
    {
        using var rig = new NetworkRig(serverKey: NetworkRig.InitialKey[..32] + "!");
        Assert.True(rig.Play(new GateOpen()).Succeeded);
        Assert.True(rig.Controls.Received[0].HashValid);
    }

    [Fact]
    public void A_key_of_31_characters_fails_to_encrypt_and_nothing_is_sent()
    {
        using var rig = new NetworkRig(clientKey: NetworkRig.InitialKey[..31]);
        var outcome = rig.Play(new GateOpen());

        Assert.Equal((ErrorLevel.Critical, ClientErrorType.FailedEncrypt), (outcome.Error!.ErrorLevel, outcome.Error.ClientErrorType));
        // Encryption fails on the client before anything goes out, so the server has seen no
        // request.
        Assert.Empty(rig.Controls.Received);
    }

    [Fact]
    public void A_broken_key_answer_is_decoded_with_the_initial_key_and_the_next_request_has_no_session()
    {
        using var rig = new NetworkRig();
        // The entry replaces the initial key and opens a session; without it the return to the
        // initial key could not be seen.
        rig.Play(new UserEntry());
        Assert.NotNull(NetworkManager.Instance!.Activity.SessionId);
        var handled = new List<NetworkException>();
        NetworkErrorHandler.BreakSharedKeyHandler += (_, e, next, _) =>
        {
            handled.Add(e);
            next();
        };
        rig.Controls.Add(new Fault(FaultKind.ResultCode, 80001, "key broken"));
        var broken = rig.Play(new GateOpen());

        Assert.Equal((ErrorLevel.BreakSharedKey, 80001, "key broken"), (handled.Single().ErrorLevel, handled[0].ErrorId, handled[0].Message));
        // The handler and the command get the same exception object, handed on when the handler
        // calls next.
        Assert.Same(handled[0], broken.Error);
        // The client goes back to the initial key and drops its session, so the following request
        // has no sid and is again signed in a way the server accepts.
        Assert.Equal(NetworkRig.InitialKey, NetworkManager.Instance.Activity.SharedKey);
        Assert.True(rig.Play(new GateOpen()).Succeeded);
        var last = rig.Controls.Received[^1];
        Assert.False(last.Headers.ContainsKey("sid"));
        Assert.True(last.HashValid);
    }

    [Fact]
    public void A_silent_server_is_asked_again_until_the_retries_are_spent_then_the_warning_handler_decides()
    {
        using var rig = new NetworkRig(timeoutSeconds: 0.2f, retryCount: 2);
        // Three stalls match one attempt plus two retries. Each is given up after 0.2 s, and the
        // handler is asked once, after the last.
        rig.Controls.Add(new Fault(FaultKind.Stall, Times: 3));
        var warnings = new List<NetworkException>();
        NetworkErrorHandler.WarningHandler += (_, e, next, _) =>
        {
            warnings.Add(e);
            next();
        };
        var outcome = rig.Play(new GateOpen());

        Assert.Equal(3, rig.Controls.Arrived);
        Assert.Equal((ErrorLevel.Warning, ClientErrorType.Timeout, 1), (warnings.Single().ErrorLevel, warnings[0].ClientErrorType, warnings[0].ErrorId));
        Assert.Same(warnings[0], outcome.Error);
    }

    [Fact]
    public void A_warning_code_is_retried_the_configured_number_of_times_then_reaches_the_command()
    {
        using var rig = new NetworkRig(retryCount: 2);
        // 12345 belongs to level 1, warning, which is retried: one attempt plus two retries use up
        // the three faults.
        rig.Controls.Add(new Fault(FaultKind.ResultCode, 12345, "busy", Times: 3));
        var outcome = rig.Play(new GateOpen());

        Assert.Equal(3, rig.Controls.Received.Count);
        Assert.Equal((ErrorLevel.Warning, ClientErrorType.None, 12345, "busy"),
            (outcome.Error!.ErrorLevel, outcome.Error.ClientErrorType, outcome.Error.ErrorId, outcome.Error.Message));
        // All attempts carry one hash, so a retry resends the bytes already encoded. Encoding
        // again would take a new iv and change the hash.
        Assert.Single(rig.Controls.Received.Select(r => r.Headers["hash"]).Distinct());
    }

    /// <summary>
    /// Having a warning handler and being retried are separate things: 100000 has level 10 and goes
    /// to the warning handler, yet is sent once. 30001 has no handler here and goes straight to the
    /// command.
    /// </summary>
    [Theory]
    [InlineData(9999, ErrorLevel.Critical, ClientErrorType.Unknown)]
    [InlineData(-5, ErrorLevel.Critical, ClientErrorType.Unknown)]
    [InlineData(100000, (ErrorLevel)10, ClientErrorType.None)]
    [InlineData(30001, ErrorLevel.Others, ClientErrorType.None)]
    public void A_server_code_reaches_the_handler_of_its_level_once_without_retries(int code, ErrorLevel level, ClientErrorType type)
    {
        using var rig = new NetworkRig(retryCount: 2);
        // More faults than needed, so that a retry would fail in the same way and show up as a
        // second received request.
        rig.Controls.Add(new Fault(FaultKind.ResultCode, code, Times: 3));
        var seen = new List<string>();
        NetworkErrorHandler.WarningHandler += (_, _, next, _) =>
        {
            seen.Add("warning");
            next();
        };
        NetworkErrorHandler.CriticalHandler += (_, _, next, _) =>
        {
            seen.Add("critical");
            next();
        };
        var outcome = rig.Play(new GateOpen());

        Assert.Single(rig.Controls.Received);
        Assert.Equal((level, type, code), (outcome.Error!.ErrorLevel, outcome.Error.ClientErrorType, outcome.Error.ErrorId));
        Assert.Equal(level == ErrorLevel.Critical ? ["critical"] : level == ErrorLevel.Others ? [] : ["warning"], seen);
    }

    [Fact]
    public void A_handler_holds_the_command_in_flight_until_it_calls_a_continuation()
    {
        using var rig = new NetworkRig();
        Action? release = null;
        NetworkErrorHandler.CriticalHandler += (_, _, next, _) => release = next;
        // Handlers run in the order they were added, so the first assigns its continuation and
        // this one appends its own. Calling release then runs both, and the command still ends
        // with its one error.
        NetworkErrorHandler.CriticalHandler += (_, _, next, _) => release += next;
        rig.Controls.Add(new Fault(FaultKind.ResultCode, 20001));
        var held = NetworkRig.Watch(new GateOpen());
        var queued = NetworkRig.Watch(new GateOpen());
        rig.RunUntil(() => release != null);
        // Ten frames give the queued command every chance to start; that just one request was
        // received shows it is still waiting.
        rig.Host.RunFrames(10);

        Assert.Single(rig.Controls.Received);
        Assert.False(held.IsOver);
        release!();
        // No frame is run in between: the command ends inside the call to the continuation.
        Assert.Equal(20001, held.Error!.ErrorId);
        rig.RunUntil(() => queued.IsOver);
        Assert.True(queued.Succeeded);
    }

    [Fact]
    public void A_critical_interrupt_tells_every_queued_command_clears_the_queue_and_logs_out()
    {
        using var rig = new NetworkRig();
        // Gives the client a session and a saved account, so the end of the test can tell which of
        // the two the interrupt removes.
        rig.Play(new UserEntry());
        NetworkErrorHandler.CriticalHandler += (_, _, _, interrupt) => interrupt();
        rig.Controls.Add(new Fault(FaultKind.ResultCode, 20000));
        var results = new List<string>();
        // This command is played first and receives the fault. The two after it are still queued
        // when the interrupt comes.
        var observed = new GateOpen().OnRequestAsObservable().Subscribe(
            _ => results.Add("value"), r => results.Add(r.IsFailure ? "failure" : "completed"));
        var outcomes = new[] { NetworkRig.Watch(new UserLogin()), NetworkRig.Watch(new GateOpen()) };
        rig.RunUntil(() => results.Count > 0);
        // A few more frames would reveal a late second notification or a request from a command
        // that should have been dropped.
        rig.Host.RunFrames(3);

        Assert.Equal(["completed"], results);
        // Queued commands are told through their critical callback, without an exception, because
        // they did not fail themselves. The observable in turn completes without a value and
        // without a failure.
        Assert.All(outcomes, o => Assert.True(o.Critical && o.Error == null && !o.Succeeded));
        // The entry and the failed gate; neither queued command was sent.
        Assert.Equal(2, rig.Controls.Received.Count);
        Assert.False(NetworkManager.IsConnection);
        Assert.Null(NetworkManager.Instance!.Activity.SessionId);
        Assert.True(NetworkManager.IsEntry);
        observed.Dispose();
    }

    [Fact]
    public void The_observable_yields_the_command_on_success_and_fails_with_the_exception_otherwise()
    {
        using var rig = new NetworkRig();
        GateOpen? got = null;
        new GateOpen().OnRequestAsObservable().Subscribe(g => got = g);
        rig.RunUntil(() => got != null);
        Assert.Equal("1", got!.ResponseData!.ResVer);

        rig.Controls.Add(new Fault(FaultKind.ResultCode, 20002));
        Exception? failure = null;
        // In R3 a sequence that ends in failure hands its exception to the completion callback
        // inside the result, so it is read from there.
        new GateOpen().OnRequestAsObservable().Subscribe(_ => { }, r => failure = r.Exception);
        rig.RunUntil(() => failure != null);
        Assert.Equal(20002, Assert.IsType<NetworkException>(failure).ErrorId);
    }

    [Fact]
    public void A_slow_answer_past_the_limit_is_abandoned_and_the_retry_gets_its_own_answer()
    {
        using var rig = new NetworkRig(timeoutSeconds: 1f, retryCount: 1);
        // The first attempt meets a 10 s delay against a limit of 1 s and is given up. The second
        // fault then marks the retry's answer with 20003, so that code proves which answer the
        // command got.
        rig.Controls.Add(new Fault(FaultKind.Slow, DelayMilliseconds: 10_000));
        rig.Controls.Add(new Fault(FaultKind.ResultCode, 20003));
        var outcome = rig.Play(new GateOpen());

        Assert.Equal(20003, outcome.Error!.ErrorId);
        Assert.Equal(2, rig.Controls.Arrived);
        // The slow request has arrived but does not count as received here, hence one entry
        // against two arrivals.
        Assert.Single(rig.Controls.Received);
    }

    [Fact]
    public void The_log_of_a_login_names_its_steps_and_never_shows_the_password_or_the_session()
    {
        using var rig = new NetworkRig();
        rig.Play(new UserEntry());
        // Taken before the login, because this is the session the login sends and its answer
        // brings another one.
        var session = NetworkManager.Instance!.Activity.SessionId!;
        // Removes what the entry logged, so that the checks below, the list of logged names
        // included, concern the login alone.
        NetworkLog.Clear();
        rig.Play(new UserLogin());

        var log = NetworkLog.GetLog("user/login");
        Assert.Contains($"UUID: {NetworkManager.SaveData.UUID}", log);
        Assert.Contains($"\"pwd\":\"{NetworkLog.Mask}\"", log);
        Assert.Contains($"sid: {NetworkLog.Mask}", log);
        Assert.Contains($"URL: http://{rig.Server.HostName}/user/login/", log);
        Assert.Contains("Finished: RequestBody", log);
        // The password and session are searched for in the complete output, not just in the text
        // kept for this command.
        Assert.DoesNotContain(NetworkManager.SaveData.Password, NetworkLog.Output);
        Assert.DoesNotContain(session, NetworkLog.Output);
        Assert.Equal(["user/login"], NetworkLog.LogIndexes);
    }

    [Fact]
    public void A_command_name_with_capitals_is_sent_to_a_lower_case_url()
    {
        using var rig = new NetworkRig();
        Assert.True(rig.Play(new CapitalGate()).Succeeded);
        Assert.Equal("gate/open", rig.Controls.Received[0].Path);
    }

    /// <summary>
    /// Behaves as GateOpen except for its name, so the server can answer it only if the client
    /// lowers the capitals in the URL.
    /// </summary>
    private sealed class CapitalGate : GateOpen
    {
        public override string ApiName => "Gate/Open";
    }
}

/*
 * Drives the static Redmine client against a LoopbackServer and checks both ends: the requests the
 * server recorded and the callbacks an Outcome collected. Each test starts the server first,
 * because the host's configuration needs its port, then calls the client and asserts at once,
 * since the callbacks have run by the time the call returns. The client and its configuration are
 * process-wide, which is why the class belongs to the host collection.
 */
using System.Text.Json;

namespace QV.Tests;

/// <summary>The client's side of the exchange, against a loopback server of the test's own: what it sends, and the
/// answers a real tracker will not give on demand.</summary>
[Collection(HostCollection.Name)]
public sealed class RedmineExchangeTests
{
    /// <summary>
    /// The same text stands in the subject of the ticket list below, so a logged answer would
    /// reveal the key unless it is masked.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef01234567";

    /// <summary>
    /// Holds the awkward values on purpose: null numbers, and a custom field whose value is a JSON
    /// number instead of a string.
    /// </summary>
    private const string TicketListJson = """
        {"issues":[{"id":5,"project":{"id":7,"name":"P"},"subject":"echo 0123456789abcdef0123456789abcdef01234567",
        "estimated_hours":null,"done_ratio":null,"custom_fields":[{"id":1,"name":"n","value":3}]}],
        "total_count":1,"offset":0,"limit":100}
        """;

    [Fact]
    public void TheKeyTravelsInAHeaderAndNeverInAUrlOrTheLog()
    {
        using var server = new LoopbackServer("200 OK", TicketListJson, "Content-Type: application/json");
        using var host = TrackerSetup.Host(server.HostName, 7, Key);
        var tickets = new Outcome<TicketList>();
        var members = new Outcome<MemberList>();

        Redmine.Instance.GetTicketList(tickets.Succeeded, tickets.Failed);
        Redmine.Instance.GetMemberList(members.Succeeded, members.Failed);

        var ticket = Assert.Single(tickets.Value.issues);
        // The nulls arrive as 0 and the numeric custom field value 3 as the string "3".
        Assert.Equal((5, 0f, 0, "3"), (ticket.id, ticket.estimated_hours, ticket.done_ratio, ticket.custom_fields[0].value));
        // The server gives the ticket JSON to this call too; having no memberships in it, it
        // yields an empty list and not an error.
        Assert.Empty(members.Value.memberships);
        Assert.Equal(["/issues.json?project_id=7&limit=100", "/projects/7/memberships.json"], server.Requests.Select(r => r.Target));
        Assert.All(server.Requests, r => Assert.Equal(Key, r.Header(Redmine.AccessKeyHeader)));
        // Without this check the next one would also pass on an empty log.
        Assert.NotEmpty(host.Logs);
        Assert.DoesNotContain(host.Logs, line => line.Text.Contains(Key));
        // Shows that the answer was logged with the key replaced, not that the line was dropped.
        Assert.Contains(host.Logs, line => line.Text.Contains("echo ********"));
    }

    [Fact]
    public void AnUpdatePutsTheTicketsFieldsInOrderAndAnEmptyAnswerSucceeds()
    {
        using var server = new LoopbackServer("204 No Content", "");
        using var host = TrackerSetup.Host(server.HostName, 7, Key);
        var ticket = new Ticket
        {
            id = 12,
            project = new Status { id = 7 },
            tracker = new Status { id = 1 },
            status = new Status { id = 2 },
            priority = new Status { id = 3 },
            subject = "ボタン",
            done_ratio = 40,
        };
        // The update's success callback carries no value, so the test passes true to let Outcome
        // count the call.
        var updated = new Outcome<bool>();

        Redmine.Instance.UpdateTicket(ticket, () => updated.Succeeded(true), updated.Failed);

        Assert.True(updated.Value);
        var request = Assert.Single(server.Requests);
        Assert.Equal(("PUT", "/issues/12.json?limit=100"), (request.Method, request.Target));
        Assert.StartsWith("application/json", request.Header("Content-Type"));
        using var body = JsonDocument.Parse(request.Body);
        var issue = body.RootElement.GetProperty("issue");
        // Compares the names as a sequence, so a reordered, missing or extra field fails the test.
        Assert.Equal(
            ["project_id", "tracker_id", "status_id", "priority_id", "assigned_to_id", "subject", "description",
             "start_date", "due_date", "done_ratio", "estimated_hours"],
            issue.EnumerateObject().Select(p => p.Name));
        Assert.Equal((7, 2, "ボタン", 40), (issue.GetProperty("project_id").GetInt32(), issue.GetProperty("status_id").GetInt32(),
            issue.GetProperty("subject").GetString(), issue.GetProperty("done_ratio").GetInt32()));
        // No assignee and no estimate stay none: the tracker refuses assignee 0 and would store 0 hours.
        Assert.Equal(JsonValueKind.Null, issue.GetProperty("assigned_to_id").ValueKind);
        Assert.Equal(JsonValueKind.Null, issue.GetProperty("estimated_hours").ValueKind);
    }

    /// <summary>
    /// Each row pairs a case of the switch in the test below with a fragment the error message must
    /// contain; a new row needs its own case, or it falls into the default one.
    /// </summary>
    public static TheoryData<string, string> BrokenAnswers => new()
    {
        { "stalled", "did not answer within 0.5 s" },
        { "truncated", "ended prematurely" },
        { "not JSON", "'<' is an invalid start of a value" },
        { "wrong shape", "could not be converted to QV.TicketList" },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void ABrokenAnswerCallsTheErrorCallbackOnly(string answer, string message)
    {
        using var server = new LoopbackServer((_, stream, stop) =>
        {
            switch (answer)
            {
                case "stalled":
                    // Holds the connection open without a byte until the server is disposed, so
                    // the client's time-out is what ends the call.
                    stop.WaitHandle.WaitOne();
                    break;
                case "truncated":
                    // Announces 4096 bytes but sends 17 and closes, so the body ends early.
                    LoopbackServer.Write(stream, "200 OK", """{"issues":[{"id":""", "Content-Length: 4096");
                    break;
                case "not JSON":
                    LoopbackServer.Write(stream, "200 OK", "<html>maintenance</html>", "Content-Type: text/html");
                    break;
                default:
                    // Valid JSON, but an array where the ticket list needs an object, so parsing
                    // succeeds and the conversion fails.
                    LoopbackServer.Write(stream, "200 OK", "[1, 2]");
                    break;
            }
        });
        using var host = TrackerSetup.Host(server.HostName, 1, Key);
        // Keeps the stalled case short; its expected message quotes this value.
        Redmine.Instance.Timeout = TimeSpan.FromSeconds(0.5);
        var tickets = new Outcome<TicketList>();

        Redmine.Instance.GetTicketList(tickets.Succeeded, tickets.Failed);

        Assert.Contains(message, tickets.Error);
    }

    [Fact]
    public void ARedirectToAnotherHostIsNotFollowed()
    {
        // Would answer with a good ticket list, so a client that followed the redirect would
        // succeed and fail the test, instead of stumbling over a second error.
        using var other = new LoopbackServer("200 OK", TicketListJson);
        using var server = new LoopbackServer("302 Found", "", $"Location: {other.Url}/issues.json");
        using var host = TrackerSetup.Host(server.HostName, 1, Key);
        var tickets = new Outcome<TicketList>();

        Redmine.Instance.GetTicketList(tickets.Succeeded, tickets.Failed);

        Assert.Contains($"redirected to {other.Url}, another host", tickets.Error);
        Assert.Single(server.Requests);
        // The other host sees no request at all, so the key sent in the header cannot have reached
        // it.
        Assert.Empty(other.Requests);
    }

    [Fact]
    public void ARedirectWithinTheTrackerIsFollowedWithTheKey()
    {
        using var server = new LoopbackServer((request, stream, _) =>
        {
            // The prefix tells the second request from the first; without this branch every
            // request would be redirected again.
            if (request.Target.StartsWith("/moved/"))
                LoopbackServer.Write(stream, "200 OK", TicketListJson);
            else
                LoopbackServer.Write(stream, "301 Moved Permanently", "", "Location: /moved" + request.Target);
        });
        using var host = TrackerSetup.Host(server.HostName, 1, Key);
        var tickets = new Outcome<TicketList>();

        Redmine.Instance.GetTicketList(tickets.Succeeded, tickets.Failed);

        Assert.Equal(5, Assert.Single(tickets.Value.issues).id);
        // The query survives because the server builds the new location from the whole request
        // target.
        Assert.Equal(["/issues.json?project_id=1&limit=100", "/moved/issues.json?project_id=1&limit=100"],
            server.Requests.Select(r => r.Target));
        Assert.All(server.Requests, r => Assert.Equal(Key, r.Header(Redmine.AccessKeyHeader)));
    }

    [Fact]
    public void WhatTheSuccessCallbackThrowsIsTheCallersAndNoError()
    {
        using var server = new LoopbackServer("200 OK", TicketListJson);
        using var host = TrackerSetup.Host(server.HostName, 1, Key);
        var errors = new List<string>();

        // The callback runs inside the call, so its exception surfaces here. The error callback
        // must stay silent, as the exchange itself succeeded.
        Assert.Throws<InvalidOperationException>(() =>
            Redmine.Instance.GetTicketList(_ => throw new InvalidOperationException("the caller's"), errors.Add));

        Assert.Empty(errors);
    }

    [Fact]
    public void TheKeyComesFromAnAssignmentThenTheConfiguredVariableThenTheDataFolder()
    {
        const string variable = "QV_TEST_REDMINE_KEY";
        // No key is assigned here, since an assigned one would hide the variable and the file. The
        // sources are then added from the weakest to the strongest, each expected to win over
        // those before it.
        using var host = TrackerSetup.Host("127.0.0.1", 1, key: null, accessKeyVariable: variable);
        var file = Path.Combine(host.DataDir, RedmineConfig.AccessKeyFileName);
        try
        {
            Assert.Equal("", RedmineConfig.AccessKey);

            Directory.CreateDirectory(host.DataDir);
            // The blank and the line break around the key check that the file's text is trimmed.
            File.WriteAllText(file, " from-file\n");
            Assert.Equal("from-file", RedmineConfig.AccessKey);

            Environment.SetEnvironmentVariable(variable, "from-environment");
            Assert.Equal("from-environment", RedmineConfig.AccessKey);

            // The environment variable is still set; with no name configured it is not consulted,
            // and the file counts again.
            Redmine.Config.accessKeyVariable = "";
            Assert.Equal("from-file", RedmineConfig.AccessKey);

            RedmineConfig.AccessKey = "assigned";
            Assert.Equal("assigned", RedmineConfig.AccessKey);
        }
        finally
        {
            // The environment belongs to the whole process and outlives the host, so it is cleared
            // even when an assertion fails.
            Environment.SetEnvironmentVariable(variable, null);
        }
    }
}

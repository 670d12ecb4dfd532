/*
 * Drives the debug console's report action against a tracker that is really served. One session
 * runs until the console exists, and its ticket field and attach action are then used repeatedly
 * with different input through the local function Attach. The steps depend on their order, because
 * the tracker's configuration and access key are static state: first nothing is set, then the
 * seeded server and key, then a wrong key, and last a host that does not answer. Ticket and
 * Attachments query the server through the same client to find the ticket and to see what arrived
 * on it.
 */
using System.Text.Json;
using QV;
using Velm.Engine;
using Velm.Platform;
using Velm.Testing;

namespace Velm.Tolva.Desktop.Tests;

/// <summary>The debug console's report page against the Redmine that test.sh serves.</summary>
[Collection(HostCollection.Name)]
public sealed class BugReportTicketTests
{
    private const string WrongKey = "0123456789abcdef0123456789abcdef01234567";

    [RedmineFact]
    public void The_report_page_attaches_the_session_to_the_ticket_typed_in_and_says_why_when_it_cannot()
    {
        using var session = new GameSession(new LaunchOptions { Debug = true, Autoplay = true, Seed = 3 }, null);
        using var host = new TestHost(seed: session.Seed);
        session.Start(host.Host, null);
        host.RunUntil(() => DebugConsole.IsInitialized, 300);
        host.RunFrames(60);
        var ticketField = Assert.Single(DebugConsole.Fields, f => f.Category == ReportOptions.Category);
        var attach = Assert.Single(DebugConsole.Actions, a => a.Name == nameof(ReportOptions.AttachBugReport));
        // Only lines logged after the count was taken are searched, and no frame runs in between,
        // so the action has to log its outcome before Invoke returns. A warning is accepted too,
        // since refusals such as the one for '0' do not start with "Bug report".
        string Attach(string ticket)
        {
            ticketField.Write(ticket);
            var before = host.Logs.Count;
            attach.Invoke();
            return host.Logs.Skip(before).Last(l => l.Text.StartsWith("Bug report", StringComparison.Ordinal) || l.Type == LogType.Warning).Text;
        }

        // Has to come before the host name is set, because the configuration is shared and keeps
        // what is written to it.
        Assert.EndsWith("not attached to ticket #5: No tracker is configured: set the tracker's hostName in QV.Redmine.Config.json.", Attach("5"));

        var config = Redmine.Config;
        (config.protocol, config.hostName, config.projectId) = ("http", SeededRedmine.HostName, SeededRedmine.ProjectId);
        RedmineConfig.AccessKey = SeededRedmine.Key;
        var ticket = Ticket("Crash on the second revive");
        // The ticket may already hold attachments, so the check below is for two more than before:
        // the replay and the log.
        var attachedBefore = Attachments(ticket).Count;

        var done = Attach($"#{ticket}");

        var folder = Directory.GetDirectories(Path.Combine(host.DataDir, "reports")).Order(StringComparer.Ordinal).Last();
        Assert.Equal($"Bug report {folder} attached to ticket #{ticket}", done);
        var attached = Attachments(ticket);
        Assert.Equal(attachedBefore + 2, attached.Count);
        Assert.Equal(new FileInfo(Path.Combine(folder, SessionReportFolder.ReplayName)).Length, attached.Last(a => a.Name == SessionReportFolder.ReplayName).Size);
        Assert.Equal(new FileInfo(Path.Combine(folder, SessionReportFolder.LogName)).Length, attached.Last(a => a.Name == SessionReportFolder.LogName).Size);

        Assert.Equal("Type the ticket's number into \"Ticket #\" first: the bug report is attached to that ticket.", Attach(" "));
        Assert.Equal("'0' is not a ticket's number: type the number the tracker shows for the ticket (1 or more).", Attach("0"));
        Assert.Equal("'12a' is not a ticket's number: type the number the tracker shows for the ticket (1 or more).", Attach("12a"));
        Assert.EndsWith("not attached to ticket #999999: The tracker has no ticket #999999 (404 Not Found).", Attach("999999"));
        RedmineConfig.AccessKey = WrongKey;
        Assert.EndsWith("The tracker refused the API key (401 Unauthorized): set a key that may edit the ticket in TOLVA_REDMINE_KEY or the file redmine.key in the data folder.",
            Attach(ticket.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The port is one where no tracker is expected to answer. The reason after the last colon
        // is left open, so Contains is used here and not EndsWith.
        config.hostName = "127.0.0.1:1";
        Assert.Contains($"not attached to ticket #{ticket}: The tracker at 127.0.0.1:1 cannot be reached: ", Attach(ticket.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.DoesNotContain(host.Logs, l => l.Text.Contains(SeededRedmine.Key, StringComparison.Ordinal) || l.Text.Contains(WrongKey, StringComparison.Ordinal));
        Assert.Empty(host.Errors);
        session.Finish();
    }

    /// <summary>
    /// The list is read right after the call, so the callback must have run by then. A subject that
    /// is missing or found twice fails the test.
    /// </summary>
    private static int Ticket(string subject)
    {
        TicketList? list = null;
        Redmine.Instance.GetTicketList(l => list = l, e => Assert.Fail(e));
        return Assert.Single(list!.issues, t => t.subject == subject).id;
    }

    /// <summary>
    /// Redmine leaves the attachments out of an issue unless the include parameter asks for them.
    /// </summary>
    private static List<(string Name, long Size)> Attachments(int ticket)
    {
        JsonElement? issue = null;
        Redmine.Instance.Exec<JsonElement>($"{SeededRedmine.Url}/issues/{ticket}.json?include=attachments", i => issue = i.GetProperty("issue"), e => Assert.Fail(e));
        return issue!.Value.GetProperty("attachments").EnumerateArray()
            .Select(a => (a.GetProperty("filename").GetString()!, a.GetProperty("filesize").GetInt64())).ToList();
    }
}

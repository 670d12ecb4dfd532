/*
 * Runs the client against a live Redmine, reading seeded tickets and members and writing updates
 * and attachments back. Helpers wrap a call and its Outcome, so a test gets a plain value or
 * error, and an unexpected callback fails it. The tracker keeps its data between tests, so those
 * that write use a ticket or fields whose values no other test asserts, or save a ticket
 * unchanged. Where the typed classes would hide the difference between null and 0, the raw JSON is
 * read.
 */
using System.Text.Json;

namespace QV.Tests;

/// <summary>The client against a real Redmine seeded by test.sh: one project with a Japanese ticket (no assignee, no
/// estimate), one with custom fields, one kept for updates, and two members.</summary>
[Collection(HostCollection.Name)]
public sealed class RedmineTrackerTests
{
    /// <summary>
    /// Shape of the issue_statuses.json answer for the generic Exec; the field name has to match
    /// the JSON member.
    /// </summary>
    private sealed class StatusList
    {
        public Status[] issue_statuses = [];
    }

    /// <summary>
    /// Fetches afresh on each call, so calling it after an update shows what the tracker stored and
    /// not the object the test changed.
    /// </summary>
    private static TicketList Tickets()
    {
        var tickets = new Outcome<TicketList>();
        Redmine.Instance.GetTicketList(tickets.Succeeded, tickets.Failed);
        return tickets.Value;
    }

    /// <summary>
    /// Finds tickets by subject, so no test depends on the ids the tracker gave out; a missing or
    /// doubled subject fails here.
    /// </summary>
    private static Ticket Ticket(string subject) => Assert.Single(Tickets().issues, t => t.subject == subject);

    /// <summary>
    /// Returns the issue as bare JSON, where an absent member, a null and a 0 can still be told
    /// apart.
    /// </summary>
    private static JsonElement RawTicket(int id)
    {
        var raw = new Outcome<JsonElement>();
        Redmine.Instance.Exec($"{SeededRedmine.Url}/issues/{id}.json", raw.Succeeded, raw.Failed);
        return raw.Value.GetProperty("issue");
    }

    /// <summary>
    /// Expects the update to be refused: reading Error fails the test if the success callback ran.
    /// </summary>
    private static string UpdateError(Ticket ticket)
    {
        var updated = new Outcome<bool>();
        Redmine.Instance.UpdateTicket(ticket, () => updated.Succeeded(true), updated.Failed);
        return updated.Error;
    }

    [RedmineFact]
    public void TheTicketListHoldsTheSeededTicketsWithTheirTextsFieldsAndNulls()
    {
        using var host = TrackerSetup.SeededHost();

        var list = Tickets();

        Assert.Equal((3, 0, 100), (list.total_count, list.offset, list.limit));
        var japanese = Assert.Single(list.issues, t => t.subject == "タイトル画面でボタンが反応しない");
        Assert.Equal("二回目の起動で「スタート」が押せない。", japanese.description);
        Assert.Equal(("Tolva", "Bug", "Mika Maker"), (japanese.project!.name, japanese.tracker!.name, japanese.author!.name));
        Assert.Null(japanese.assigned_to);
        Assert.Null(japanese.start_date);
        // The ticket has no estimate; the typed class shows that as 0, and the raw check in the
        // update test below proves it is not stored so.
        Assert.Equal(0f, japanese.estimated_hours);
        // A field without a value gives null, while the empty multiple-choice field gives an empty
        // string.
        Assert.Equal([("Build", null), ("Platforms", "")], japanese.custom_fields.Select(f => (f.name, f.value)));

        var crash = Assert.Single(list.issues, t => t.subject == "Crash on the second revive");
        Assert.Equal((2.5f, 30, "2026-12-01", "2026-12-31"), (crash.estimated_hours, crash.done_ratio, crash.start_date, crash.due_date));
        Assert.Equal("Toshi Tester", crash.assigned_to!.name);
        // Several chosen values are joined into one string with a comma and a space.
        Assert.Equal([("Build", "1.0.3"), ("Platforms", "Linux, Windows")], crash.custom_fields.Select(f => (f.name, f.value)));
        Assert.NotNull(crash.created_on);
    }

    [RedmineFact]
    public void TheMemberListNamesTheProjectsMembersAndRoles()
    {
        using var host = TrackerSetup.SeededHost();
        var members = new Outcome<MemberList>();

        Redmine.Instance.GetMemberList(members.Succeeded, members.Failed);

        Assert.Equal(2, members.Value.total_count);
        Assert.Equal([("Mika Maker", "Manager"), ("Toshi Tester", "Developer")],
            members.Value.memberships.Select(m => (m.user!.name, Assert.Single(m.roles).name)));
        Assert.All(members.Value.memberships, m => Assert.Equal(SeededRedmine.ProjectId, m.project!.id));
    }

    [RedmineFact]
    public void AnUpdatedStatusAndAssigneeAreReadBack()
    {
        using var host = TrackerSetup.SeededHost();
        var statuses = new Outcome<StatusList>();
        Redmine.Instance.Exec($"{SeededRedmine.Url}/issue_statuses.json", statuses.Succeeded, statuses.Failed);
        var ticket = Ticket("Status round trip");
        // The "or" belongs to the name pattern, so both names are subject to the id check. Taking
        // a status other than the current one makes the update a real change on every run, even
        // when an earlier run left the ticket changed.
        var next = statuses.Value.issue_statuses.First(s => s.id != ticket.status!.id && s.name is "New" or "In Progress");
        ticket.status = next;
        // Borrows the id of a known member from another ticket. Only the id is filled in; the name
        // checked below comes from the tracker.
        ticket.assigned_to = new Status { id = Ticket("Crash on the second revive").assigned_to!.id };
        var updated = new Outcome<bool>();

        Redmine.Instance.UpdateTicket(ticket, () => updated.Succeeded(true), updated.Failed);

        Assert.True(updated.Value);
        var read = Ticket("Status round trip");
        Assert.Equal((next.name, "Toshi Tester"), (read.status!.name, read.assigned_to!.name));
    }

    [RedmineFact]
    public void UpdatingATicketWithoutAssigneeOrEstimateLeavesThemNone()
    {
        using var host = TrackerSetup.SeededHost();
        // This ticket reads back with a null assignee and an estimate of 0, so saving it unchanged
        // shows whether the client would turn those into real values.
        var ticket = Ticket("タイトル画面でボタンが反応しない");
        var updated = new Outcome<bool>();

        Redmine.Instance.UpdateTicket(ticket, () => updated.Succeeded(true), updated.Failed);

        Assert.True(updated.Value);
        var raw = RawTicket(ticket.id);
        // Redmine leaves the member out when nobody is assigned, but writes a missing estimate as
        // null, hence the two different checks.
        Assert.False(raw.TryGetProperty("assigned_to", out _));
        Assert.Equal(JsonValueKind.Null, raw.GetProperty("estimated_hours").ValueKind);
        Assert.Equal(ticket.subject, raw.GetProperty("subject").GetString());
    }

    [RedmineFact]
    public void AWrongKeyReadsThePublicProjectAnonymouslyButCannotUpdate()
    {
        // Read with the seeded key and kept beyond that host, which is disposed before the next
        // one replaces the process-wide configuration.
        Ticket ticket;
        using (TrackerSetup.SeededHost())
            ticket = Ticket("Status round trip");
        using var host = TrackerSetup.SeededHost("0000000000000000000000000000000000000000");

        // Reading still works, so the refusal below comes from the update needing a valid user and
        // not from a broken connection.
        Assert.Equal(3, Tickets().total_count);
        Assert.Equal("401 Unauthorized", UpdateError(ticket));
    }

    [RedmineFact]
    public void AMissingTicketAndAnInvalidUpdateGiveTheStatusAndTheTrackersMessages()
    {
        using var host = TrackerSetup.SeededHost();
        var ticket = Ticket("Status round trip");

        ticket.subject = "";
        Assert.Equal("422 Unprocessable Entity: Subject cannot be blank", UpdateError(ticket));

        // The subject is still empty here, but the unknown id is reported first, with a status and
        // no message of the tracker's.
        ticket.id = 999999;
        Assert.Equal("404 Not Found", UpdateError(ticket));
        // Finding the ticket under its old subject shows that the refused update changed nothing.
        Assert.Equal("Status round trip", Ticket("Status round trip").subject);
    }
    [RedmineFact]
    public void FilesAttachedToATicketArriveWholeUnderTheirNamesWithTheNote()
    {
        using var host = TrackerSetup.SeededHost();
        var ticket = Ticket("Crash on the second revive");
        // A fresh name for each run, since attachments stay on the ticket and ToDictionary below
        // throws on a repeated file name.
        var name = $"replay-{Guid.NewGuid():N}.tolvareplay";
        // The bytes 255 and 254 are not valid UTF-8, so passing the file through text would change
        // its length of 9.
        byte[] replay = [0, 1, 2, 255, 254, .. System.Text.Encoding.UTF8.GetBytes("TRPL")];
        var attached = new Outcome<bool>();

        Redmine.Instance.AttachFiles(ticket.id, "Replay and log of the session",
            [new(name, replay), new($"{name}.log", System.Text.Encoding.UTF8.GetBytes("line one\nライン二\n"))],
            () => attached.Succeeded(true), attached.Failed);

        Assert.True(attached.Value);
        var raw = new Outcome<JsonElement>();
        // Redmine lists attachments and journals only when the include parameter asks for them.
        Redmine.Instance.Exec($"{SeededRedmine.Url}/issues/{ticket.id}.json?include=attachments,journals", raw.Succeeded, raw.Failed);
        var issue = raw.Value.GetProperty("issue");
        var files = issue.GetProperty("attachments").EnumerateArray().ToDictionary(a => a.GetProperty("filename").GetString()!, a => a.GetProperty("filesize").GetInt32());
        Assert.Equal(replay.Length, files[name]);
        // Sizes are in bytes, not characters: the four Japanese characters take three bytes each,
        // so the two lines make 9 + 13 = 22.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount("line one\nライン二\n"), files[$"{name}.log"]);
        Assert.Contains(issue.GetProperty("journals").EnumerateArray(), j => j.GetProperty("notes").GetString() == "Replay and log of the session");
    }

    [RedmineFact]
    public void AttachingToATicketThatDoesNotExistCallsTheErrorWithTheStatus()
    {
        using var host = TrackerSetup.SeededHost();
        var attached = new Outcome<bool>();

        Redmine.Instance.AttachFiles(999_999, "note", [new("a.bin", [1, 2, 3])], () => attached.Succeeded(true), attached.Failed);

        // Checks just the status code at the start, leaving the rest of the message open.
        Assert.StartsWith("404", attached.Error);
    }
}

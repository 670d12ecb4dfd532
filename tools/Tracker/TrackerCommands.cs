/*
 * Carries out one parsed command against the tracker and turns the outcome into an exit code. Run
 * first writes the overrides into the shared Redmine.Config, then calls the command's method. Each
 * method hands the client a success callback that prints and a failure callback built by Fail,
 * which sets a local flag. The flag is read as soon as the client call returns, so the callbacks
 * have to run before that.
 */
using System.Globalization;

namespace QV.Tracker;

/// <summary>The commands, each through the library's client; what they print goes to the given writers.</summary>
public sealed class TrackerCommands(TextWriter output, TextWriter error)
{
    /// <summary>Runs one command and answers the exit code: 0 done, 1 the tracker failed.</summary>
    public int Run(TrackerOptions options)
    {
        Configure(options);
        return options.Command switch
        {
            "list" => List(),
            "members" => Members(),
            _ => Update(options),
        };
    }

    /// <summary>
    /// Settings that were not given keep their configured values.
    /// </summary>
    private static void Configure(TrackerOptions options)
    {
        var config = Redmine.Config;
        if (options.Url != null)
        {
            config.protocol = options.Url.Scheme;
            // The host name also carries the port and base path, without a trailing slash, because
            // paths are appended after one: host:8080/tracker/ becomes host:8080/tracker.
            config.hostName = (options.Url.Authority + options.Url.AbsolutePath).TrimEnd('/');
        }
        if (options.ProjectId is { } project)
            config.projectId = project;
    }

    private int List()
    {
        var failed = false;
        Redmine.Instance.GetTicketList(list =>
        {
            // A missing assignee prints as "-", while other missing texts become "?" in Line.
            foreach (var ticket in list.issues)
                output.WriteLine(Line($"#{ticket.id}", ticket.status?.name, ticket.assigned_to?.name ?? "-", ticket.subject));
            output.WriteLine(Count(list.issues.Length, list.total_count, "ticket"));
        }, Fail(() => failed = true));
        return failed ? 1 : 0;
    }

    private int Members()
    {
        var failed = false;
        Redmine.Instance.GetMemberList(list =>
        {
            foreach (var member in list.memberships)
                output.WriteLine(Line($"#{member.user?.id}", member.user?.name, string.Join(", ", member.roles.Select(r => r.name))));
            output.WriteLine(Count(list.memberships.Length, list.total_count, "member"));
        }, Fail(() => failed = true));
        return failed ? 1 : 0;
    }

    /// <summary>Reads the ticket as it stands, so that what the update sends besides the new ids is unchanged.</summary>
    private int Update(TrackerOptions options)
    {
        var config = Redmine.Config;
        var url = string.Format(CultureInfo.InvariantCulture, "{0}://{1}/issues/{2}.json", config.protocol, config.hostName, options.TicketId);
        Ticket? ticket = null;
        var failed = false;
        // Success leaves the ticket set, failure sets the flag, and an answer without a ticket
        // does neither, hence the two checks that follow.
        Redmine.Instance.Exec<TicketEnvelope>(url, found => ticket = found.issue, Fail(() => failed = true));
        if (failed)
            return 1;
        if (ticket == null)
        {
            error.WriteLine($"Tracker: the tracker sent no ticket #{options.TicketId}");
            return 1;
        }
        // Replaces just the fields that were asked for, with a Status holding the new id and no
        // name.
        if (options.StatusId is { } status)
            ticket.status = new Status { id = status };
        if (options.AssigneeId is { } assignee)
            ticket.assigned_to = new Status { id = assignee };
        Redmine.Instance.UpdateTicket(ticket, () => output.WriteLine($"Updated #{ticket.id}."), Fail(() => failed = true));
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Marks the command as failed and reports the message on the error writer, so callers need
    /// only return the code.
    /// </summary>
    private Action<string> Fail(Action mark) => message =>
    {
        mark();
        error.WriteLine($"Tracker: {message}");
    };

    private static string Line(params string?[] columns) => string.Join("  ", columns.Select(c => c ?? "?"));

    /// <summary>
    /// Gives "1 ticket" or "40 tickets" when all are shown, and "25 of 40 tickets" when the answer
    /// holds fewer than the total.
    /// </summary>
    private static string Count(int shown, int total, string what) =>
        shown == total ? $"{total} {what}{(total == 1 ? "" : "s")}" : $"{shown} of {total} {what}s";
}

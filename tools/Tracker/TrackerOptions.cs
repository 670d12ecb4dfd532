/*
 * Turns the command line into an immutable record, or throws an ArgumentException whose message
 * the program prints above the usage text. Parse checks the command first, then the ticket number
 * for update, then reads the rest as name and value pairs, with Id and TrackerUrl checking the
 * values. A returned record therefore has a known command, positive ids where given and, for
 * update, something to change.
 */
using System.Globalization;

namespace QV.Tracker;

/// <summary>What the command line asks for: one command and the settings that override the configuration.</summary>
public sealed record TrackerOptions
{
    public const string Usage = """
        Usage: Tracker list [--url URL] [--project ID]
               Tracker members [--url URL] [--project ID]
               Tracker update TICKET [--status ID] [--assignee ID] [--url URL] [--project ID]

        Lists the configured project's tickets or members, or sets a ticket's status and assignee.
        --url and --project override the tracker and project of QV.Redmine.Config. The API key is read from
        the environment variable TOLVA_REDMINE_KEY, else from the file redmine.key in the data folder.

        """;

    public required string Command { get; init; }

    /// <summary>
    /// Null here and in the other optional settings means not given, so the configuration or the
    /// ticket keeps its value.
    /// </summary>
    public Uri? Url { get; init; }

    public int? ProjectId { get; init; }

    /// <summary>
    /// Stays 0 for list and members, which take no ticket.
    /// </summary>
    public int TicketId { get; init; }

    public int? StatusId { get; init; }

    public int? AssigneeId { get; init; }

    /// <exception cref="ArgumentException">The arguments ask for nothing this program does.</exception>
    public static TrackerOptions Parse(IReadOnlyList<string> args)
    {
        if (args.Count == 0)
            throw new ArgumentException("no command given");
        var command = args[0];
        if (command is not ("list" or "members" or "update"))
            throw new ArgumentException($"unknown command '{command}'");
        var options = new TrackerOptions { Command = command };
        var next = 1;
        if (command == "update")
            options = options with { TicketId = Id("the ticket", args.Count > 1 ? args[1] : null) };
        // Options start at index 1, or at 2 for update, whose ticket sits at index 1. Each step
        // takes a name and its value; a missing last value is passed as null and rejected by the
        // checks. A repeated option overrides the earlier one.
        for (next += command == "update" ? 1 : 0; next < args.Count; next += 2)
        {
            var value = next + 1 < args.Count ? args[next + 1] : null;
            options = args[next] switch
            {
                "--url" => options with { Url = TrackerUrl(value) },
                "--project" => options with { ProjectId = Id("--project", value) },
                "--status" when command == "update" => options with { StatusId = Id("--status", value) },
                "--assignee" when command == "update" => options with { AssigneeId = Id("--assignee", value) },
                _ => throw new ArgumentException($"unknown option '{args[next]}' for {command}"),
            };
        }
        if (command == "update" && options.StatusId == null && options.AssigneeId == null)
            throw new ArgumentException("update needs --status or --assignee");
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-5", "+5" and " 5" fail, as do 0, null and
    /// numbers too large for an int; "007" gives 7.
    /// </summary>
    private static int Id(string what, string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
            ? id
            : throw new ArgumentException($"{what} needs a positive whole number, not '{text ?? ""}'");

    /// <summary>
    /// A query is refused because the address serves as a base to which request paths are appended.
    /// </summary>
    private static Uri TrackerUrl(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "http" or "https" && url.Query.Length == 0
            ? url
            : throw new ArgumentException($"--url needs an http or https address without a query, not '{text ?? ""}'");
}

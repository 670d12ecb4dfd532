/*
 * Checks how TrackerOptions.Parse turns command-line words into options, and which message it
 * gives when it refuses them with an ArgumentException.
 */
namespace QV.Tracker.Tests;

public sealed class TrackerOptionsTests
{
    /// <summary>
    /// Position decides the meaning: in "update --status 2" the word after update is read as the
    /// ticket, so the message complains about '--status'. An option at the end without a value is
    /// reported as ''.
    /// </summary>
    [Theory]
    [InlineData("", "no command given")]
    [InlineData("close 3", "unknown command 'close'")]
    [InlineData("list --status 2", "unknown option '--status' for list")]
    [InlineData("list --project", "--project needs a positive whole number, not ''")]
    [InlineData("members --project -1", "--project needs a positive whole number, not '-1'")]
    [InlineData("list --url ftp://host", "--url needs an http or https address")]
    [InlineData("list --url http://host/?key=1", "--url needs an http or https address")]
    [InlineData("update --status 2", "the ticket needs a positive whole number, not '--status'")]
    [InlineData("update 3", "update needs --status or --assignee")]
    [InlineData("update 3 --assignee x", "--assignee needs a positive whole number, not 'x'")]
    public void ArgumentsThatAskForNothingItDoesAreRefused(string line, string message)
    {
        // Dropping empty entries turns "" into no arguments at all; otherwise it would be one
        // empty word and not a lacking command.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Contains(message, Assert.Throws<ArgumentException>(() => TrackerOptions.Parse(args)).Message);
    }

    [Fact]
    public void AnUpdateTakesTheTicketAndItsNewIdsWithTheOverrides()
    {
        var options = TrackerOptions.Parse(["update", "12", "--assignee", "6", "--url", "http://127.0.0.1:3000/tracker", "--project", "4"]);

        // The status that was not given stays null, which keeps it apart from a real id.
        Assert.Equal(("update", 12, null, 6, 4), (options.Command, options.TicketId, options.StatusId, options.AssigneeId, options.ProjectId));
        Assert.Equal("http://127.0.0.1:3000/tracker", options.Url!.ToString());
    }
}

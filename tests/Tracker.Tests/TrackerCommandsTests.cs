/*
 * Runs the ticket commands end to end against a seeded server and checks their exit codes, output
 * and errors. Run appends the server's address and project to the given arguments, and all runs of
 * a test write to the same two writers, so text adds up until a test clears it.
 */
namespace QV.Tracker.Tests;

/// <summary>The commands against the Redmine that test.sh serves, as a maker runs them from a shell.</summary>
[Collection(HostCollection.Name)]
public sealed class TrackerCommandsTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => host.Dispose();

    private int Run(params string[] args)
    {
        RedmineConfig.AccessKey = SeededRedmine.Key;
        return new TrackerCommands(output, error).Run(
            TrackerOptions.Parse([.. args, "--url", SeededRedmine.Url!, "--project", SeededRedmine.ProjectId.ToString()]));
    }

    [RedmineFact]
    public void ListAndMembersPrintTheProjectsTicketsAndMembers()
    {
        Assert.Equal(0, Run("list"));
        Assert.Equal(0, Run("members"));

        Assert.Equal("", error.ToString());
        var lines = output.ToString().Split(Environment.NewLine);
        // Only the ends of the line are compared, because the ticket's number is given by the
        // server.
        Assert.Contains(lines, l => l.StartsWith('#') && l.EndsWith("New  -  タイトル画面でボタンが反応しない"));
        Assert.Contains(lines, l => l.EndsWith("Toshi Tester  Crash on the second revive"));
        Assert.Contains("3 tickets", lines);
        Assert.Contains(lines, l => l.EndsWith("Toshi Tester  Developer"));
        Assert.Contains("2 members", lines);
        Assert.DoesNotContain(SeededRedmine.Key, output.ToString());
    }

    [RedmineFact]
    public void AnUpdateSetsTheStatusAndKeepsTheAssignee()
    {
        Assert.Equal(0, Run("list"));
        var line = output.ToString().Split(Environment.NewLine).Single(l => l.EndsWith("Crash on the second revive"));
        // Cuts the number out between '#' and the first space: "#12  New" gives "12".
        var id = line[1..line.IndexOf(' ')];

        Assert.Equal(0, Run("update", id, "--status", "3"));
        // No ticket has this number, so the command must return 1 and write the 404 line checked
        // at the end.
        Assert.Equal(1, Run("update", "999999", "--status", "3"));
        // Drops the first listing, so the check below can only match the ticket as it stands after
        // the update.
        output.GetStringBuilder().Clear();
        Assert.Equal(0, Run("list"));

        Assert.Contains($"#{id}  Resolved  Toshi Tester  Crash on the second revive", output.ToString());
        // The exact comparison also shows that the successful runs wrote no error.
        Assert.Equal($"Tracker: 404 Not Found{Environment.NewLine}", error.ToString());
    }
}

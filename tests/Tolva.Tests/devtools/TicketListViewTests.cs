/*
 * Opens the ticket page through its console action and reads back its Summary and Lines, once with
 * a seeded tracker and once with an address expected not to answer. Host prepares the settings,
 * the access key and the console, and OpenPage then invokes the single action in the tracker's
 * category.
 */
using System.Text.Json;
using QV;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Tests.Devtools;

/// <summary>The console's ticket page against the Redmine that test.sh serves.</summary>
[Collection(HostCollection.Name)]
public sealed class TicketListViewTests
{
    private static TestHost Host(string hostName)
    {
        var config = new { protocol = "http", hostName, projectId = SeededRedmine.ProjectId };
        // The settings are written as the RedmineConfig resource while the host is being made, so
        // they are in place before anything loads them. The caller disposes the returned host.
        var host = new TestHost(content: folder =>
            folder.Write(Path.Combine("Resources", RedmineConfig.ConfigName + ".json"), JsonSerializer.Serialize(config)));
        RedmineConfig.AccessKey = SeededRedmine.Key;
        GameContent.Register();
        DebugConsole.Init();
        DebugConsole.AddOptionContainer(new TrackerOptions());
        return host;
    }

    private static void OpenPage() =>
        Assert.Single(DebugConsole.Actions, a => a.Category == TrackerOptions.Category).Invoke();

    [RedmineFact]
    public void The_page_lists_every_ticket_with_its_number_status_assignee_and_subject()
    {
        using var host = Host(SeededRedmine.HostName);
        OpenPage();
        host.RunFrames(2);

        var view = TicketListView.Instance!;
        Assert.Equal("3 / 3", view.Summary);
        Assert.Contains(view.Lines, l => l.EndsWith("Status round trip", StringComparison.Ordinal) && l.StartsWith('#'));
        Assert.Contains(view.Lines, l => l.Contains("  -  ", StringComparison.Ordinal));
    }

    [RedmineFact]
    public void A_tracker_that_does_not_answer_is_said_on_the_page()
    {
        using var host = Host("127.0.0.1:1");
        OpenPage();
        host.RunFrames(1);

        Assert.Empty(TicketListView.Instance!.Lines);
        // After a failed request the summary must have moved on from "…" to some message; its
        // wording is left open.
        Assert.NotEqual("…", TicketListView.Instance.Summary);
        Assert.NotEmpty(TicketListView.Instance.Summary);
    }
}

using System.ComponentModel;
using QV;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>The bug-report page of the debug console: saves the session so far and the log's last lines into a folder
/// of the data folder, and attaches such a report to the tracker's ticket whose number is typed in.</summary>
public sealed class ReportOptions
{
    public const string Category = "Report";

    /// <summary>The ticket <see cref="AttachBugReport"/> attaches to; 0 until one is typed in.</summary>
    [Category(Category)]
    [DisplayName("Ticket #")]
    public int TicketNumber { get; set; }

    [Category(Category)]
    public void SaveBugReport()
    {
        DebugConsole.HidePanel();
        if (Save() is { } folder) Debug.Log($"Bug report saved in {folder}");
    }

    /// <summary>Saves a report of the session so far and attaches it to ticket <see cref="TicketNumber"/>. The call
    /// waits for the tracker, as the ticket page does.</summary>
    [Category(Category)]
    public void AttachBugReport()
    {
        DebugConsole.HidePanel();
        if (TicketNumber < 1)
        {
            Debug.LogWarning("Type the ticket's number into \"Ticket #\" first: the bug report is attached to that ticket.");
            return;
        }
        if (Save() is not { } folder) return;
        var ticket = TicketNumber;
        Redmine.Instance.Timeout = TicketListView.Timeout;
        SessionReport.Attach(folder, ticket,
            () => Debug.Log($"Bug report {folder} attached to ticket #{ticket}"),
            message => Debug.LogWarning($"Bug report {folder} not attached to ticket #{ticket}: {message}"));
    }

    private static string? Save()
    {
        try
        {
            var folder = SessionReport.Save();
            if (folder == null) Debug.LogWarning("This session is not recorded, so it has no bug report.");
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The bug report cannot be saved: {e.Message}");
            return null;
        }
    }
}

using System.ComponentModel;
using System.Globalization;
using QV;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>The bug-report page of the debug console: saves the session so far and the log's last lines into a folder
/// of the data folder, and attaches such a report to the tracker's ticket whose number is typed in.</summary>
public sealed class ReportOptions
{
    public const string Category = "Report";

    public const string TicketLabel = "Ticket #";

    /// <summary>The number of the ticket <see cref="AttachBugReport"/> attaches to, as typed.</summary>
    [Category(Category)]
    [DisplayName(TicketLabel)]
    public string TicketNumber { get; set; } = "";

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
        if (TicketOf(TicketNumber) is not { } ticket) return;
        if (Save() is not { } folder) return;
        Redmine.Instance.Timeout = TicketListView.Timeout;
        SessionReport.Attach(folder, ticket,
            () => Debug.Log($"Bug report {folder} attached to ticket #{ticket}"),
            message => Debug.LogWarning($"Bug report {folder} not attached to ticket #{ticket}: {message}"));
    }

    /// <summary>The ticket's number from what was typed ("12" or "#12"), or null, said in the log, when it is none.</summary>
    private static int? TicketOf(string typed)
    {
        var text = typed.Trim().TrimStart('#');
        if (text.Length == 0)
            Debug.LogWarning($"Type the ticket's number into \"{TicketLabel}\" first: the bug report is attached to that ticket.");
        else if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticket) || ticket < 1)
            Debug.LogWarning($"'{typed}' is not a ticket's number: type the number the tracker shows for the ticket (1 or more).");
        else
            return ticket;
        return null;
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

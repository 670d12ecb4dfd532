using System.ComponentModel;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>The tracker's page of the debug console: one action, which lists the tickets.</summary>
public sealed class TrackerOptions
{
    public const string Category = "チケット";

    [Category(Category)]
    public void ShowTicketList()
    {
        DebugConsole.HidePanel();
        TicketListView.Open();
    }
}

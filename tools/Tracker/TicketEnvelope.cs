namespace QV.Tracker;

/// <summary>The tracker's answer for one ticket.</summary>
public sealed class TicketEnvelope
{
    public Ticket? issue;
}

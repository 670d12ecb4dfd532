namespace QV;

/// <summary>The fields an update sends, in this order.</summary>
/// <remarks>No assignee is sent as null, since the tracker refuses an assignee id of 0; so is an estimate of 0,
/// which is how a ticket without an estimate reads: sending 0 would give it one of 0 hours.</remarks>
public class UpdateTicket
{
    public int project_id;
    public int tracker_id;
    public int status_id;
    public int priority_id;
    public int? assigned_to_id;
    public string? subject;
    public string? description;
    public string? start_date;
    public string? due_date;
    public int done_ratio;
    public float? estimated_hours;
}

/*
 * Copies a ticket's values once, in the constructor, so changes made to the ticket afterwards do
 * not reach the issue held here.
 */
namespace QV;

/// <summary>The body of an update: a ticket's ids and values as they stand.</summary>
public class RequestUpdateTicket
{
    public UpdateTicket issue;

    public RequestUpdateTicket(Ticket ticket)
    {
        // A missing project, tracker, status or priority becomes id 0, unlike a missing assignee,
        // which stays null.
        issue = new UpdateTicket
        {
            project_id = ticket.project?.id ?? 0,
            tracker_id = ticket.tracker?.id ?? 0,
            status_id = ticket.status?.id ?? 0,
            priority_id = ticket.priority?.id ?? 0,
            assigned_to_id = ticket.assigned_to?.id,
            subject = ticket.subject,
            description = ticket.description,
            start_date = ticket.start_date,
            due_date = ticket.due_date,
            done_ratio = ticket.done_ratio,
            estimated_hours = ticket.estimated_hours == 0f ? null : ticket.estimated_hours,
        };
    }
}

namespace QV;

/// <summary>One issue as the tracker lists it. A missing record (no assignee, no version) reads as null.</summary>
public class Ticket
{
    public int id;
    public Status? project;
    public Status? tracker;
    public Status? status;
    public Status? priority;
    public Status? author;
    public Status? assigned_to;
    public Status? fixed_version;
    public string? subject;
    public string? description;
    public string? start_date;
    public string? due_date;
    public int done_ratio;
    public float estimated_hours;
    public CustomField[] custom_fields = [];
    public string? created_on;
    public string? updated_on;
}

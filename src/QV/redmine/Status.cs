namespace QV;

/// <summary>The tracker's id-and-name record: a project, tracker, status, priority, user, version or role.</summary>
public class Status
{
    public int id;
    public string? name;
}

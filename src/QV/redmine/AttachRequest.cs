namespace QV;

/// <summary>The body of a ticket update that attaches uploaded files with a note.</summary>
public sealed class AttachRequest
{
    public Issue issue = new();

    public sealed class Issue
    {
        public string notes = "";
        public Upload[] uploads = [];
    }
}

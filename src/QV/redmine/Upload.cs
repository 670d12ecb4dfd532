namespace QV;

/// <summary>A file uploaded to the tracker, as a ticket update attaches it (and as the upload's answer names it).</summary>
public sealed class Upload
{
    public string token = "";
    public string filename = "";
    public string content_type = "";
}

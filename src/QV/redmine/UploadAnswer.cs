namespace QV;

/// <summary>The tracker's answer to an upload: <c>{"upload": {"id": …, "token": …}}</c>.</summary>
public sealed class UploadAnswer
{
    public Upload? upload;
}

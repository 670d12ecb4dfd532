namespace QV.BundleTool;

/// <summary>How the server misbehaves, for tests and demonstrations; every value may change while it serves.</summary>
public sealed class ServeOptions
{
    /// <summary>Answer every file request with this HTTP status instead (0: serve normally).</summary>
    public volatile int FailStatus;

    /// <summary>Send this many bytes of a file, then send nothing more while keeping the connection open (-1: never).</summary>
    public volatile int StallAfterBytes = -1;

    /// <summary>Send this many bytes of a file, then break the connection (-1: never).</summary>
    public volatile int DropAfterBytes = -1;

    /// <summary>Milliseconds to wait before each chunk of <see cref="ChunkBytes"/> bytes (0: no wait).</summary>
    public volatile int SlowMilliseconds;

    public volatile int ChunkBytes = 1024;
}

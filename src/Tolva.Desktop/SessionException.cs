namespace Velm.Tolva.Desktop;

/// <summary>A run that cannot start or end as asked; the message is its one line, with the exit code to end on.</summary>
public sealed class SessionException(string message, int exitCode) : Exception(message)
{
    public int ExitCode => exitCode;
}

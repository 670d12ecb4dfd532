using System.Runtime.InteropServices;

namespace Velm.Tolva.Desktop;

/// <summary>
/// Turns SIGTERM and Ctrl+C into an end of the run at the next frame, so that it ends as it does when it quits itself
/// (the report's last line written). A second signal, when the first could not end the run, ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile int received;

    public StopSignals()
    {
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    /// <summary>Called on the signal's thread when the first signal comes (a window's host closes its window).</summary>
    public Action? OnStop { get; set; }

    /// <summary>The exit code for the signal that stopped the run (128 + its number, as a shell reports it); null when none did.</summary>
    public int? ExitCode => received == 0 ? null : 128 + received;

    private void OnSignal(PosixSignalContext context)
    {
        if (received != 0) return;
        received = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        context.Cancel = true;
        OnStop?.Invoke();
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}

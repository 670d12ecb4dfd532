using System.Runtime.InteropServices;
using Velm.Engine;

namespace Velm.Tolva.Desktop;

/// <summary>
/// Turns SIGTERM and Ctrl+C into a quit at the next frame, so that the run ends as it does when it quits itself (the
/// report's last line written). A second signal, when the first could not end the run, ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile int received;

    public StopSignals()
    {
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    /// <summary>The exit code for the signal that stopped the run (128 + its number, as a shell reports it); null when none did.</summary>
    public int? ExitCode => received == 0 ? null : 128 + received;

    private void OnSignal(PosixSignalContext context)
    {
        if (received != 0) return;
        received = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        context.Cancel = true;
        MainThread.Post(Application.Quit);
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}

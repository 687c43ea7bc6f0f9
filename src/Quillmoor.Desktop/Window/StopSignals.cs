using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and a closed terminal (SIGHUP) into a request to close, which the frame
/// loop honours as it honours the window's close button: the town is saved, the embedded server stops, the
/// program exits with 0.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public StopSignals()
    {
        registrations = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(signal => PosixSignalRegistration.Create(signal, Handle)).ToArray();
    }

    /// <summary>A signal asked the program to close.</summary>
    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        // The frame loop ends at its next turn; the process must not die before the save.
        context.Cancel = true;
        requested = true;
    }
}

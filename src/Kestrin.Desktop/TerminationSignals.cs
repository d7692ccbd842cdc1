using System.Runtime.InteropServices;
using Kestrin.Engine;

namespace Kestrin.Desktop;

/// <summary>SIGTERM and Ctrl+C (SIGINT) end the game as closing its window does: the run stops at its next frame,
/// the profile is saved and the embedded server stopped. A second signal, for a game that does not get there, ends
/// the process the ordinary way.</summary>
public sealed class TerminationSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    private TerminationSignals(DeviceInfo device)
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => OnSignal(c, device)),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, c => OnSignal(c, device)),
        ];
    }

    /// <summary>Listens until disposed.</summary>
    public static TerminationSignals Listen(DeviceInfo device) => new(device ?? throw new ArgumentNullException(nameof(device)));

    private void OnSignal(PosixSignalContext context, DeviceInfo device)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        EngineLog.Write("signal " + context.Signal + ": ending the game");
        device.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}

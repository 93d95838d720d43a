using System.Runtime.InteropServices;

namespace Quorrelby.Runtime.Platform;

/// <summary>
/// Ctrl+C, a polite kill and the terminal closing (SIGINT, SIGTERM, SIGHUP) asked as a request to close: the loop
/// that holds it ends as closing the window does, records and the window's place written, instead of the process
/// being cut off where it stands. Windows has the first two; the runtime maps its console's close events onto them.
/// </summary>
public sealed class CloseSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    volatile bool _received;

    public CloseSignals()
    {
        var signals = OperatingSystem.IsWindows()
            ? new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }
            : new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP };
        _registrations = Array.ConvertAll(signals, s => PosixSignalRegistration.Create(s, Close));
    }

    /// <summary>Whether a close was asked for since this was made.</summary>
    public bool Received => _received;

    void Close(PosixSignalContext context)
    {
        context.Cancel = true;
        _received = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}

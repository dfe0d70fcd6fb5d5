using System.Runtime.InteropServices;

namespace Duckforge.App;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run the way the window's close button does: the host
/// finishes the frame, writes its outputs and saves what it keeps, then exits with 143 or 130
/// (128 + the signal's number, what a shell reports for a process the signal ended). A
/// second signal is not caught, so a run that is stuck can still be stopped at once.
/// The handler runs on a thread of the runtime; it only sets the code the host reads.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _exitCode;

    private ShutdownSignals()
    {
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        };
    }

    /// <summary>Starts catching the signals (until disposed).</summary>
    public static ShutdownSignals Listen() => new();

    /// <summary>The exit code a caught signal asks for, or null while none came.</summary>
    public int? ExitCode => Volatile.Read(ref _exitCode) is var c and not 0 ? c : null;

    /// <summary>The name of the signal that came, for the log.</summary>
    public string SignalName => Volatile.Read(ref _exitCode) == 143 ? "SIGTERM" : "SIGINT";

    private void OnSignal(PosixSignalContext context)
    {
        int code = context.Signal == PosixSignal.SIGTERM ? 143 : 130;
        // The second one takes the default action: the process ends now.
        if (Interlocked.CompareExchange(ref _exitCode, code, 0) != 0) return;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}

using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request to stop after the current frame, so a run ended by the system,
/// by Ctrl+C or by a closed terminal still closes its store and prints its summary, then exits with the
/// conventional 128 + signal number. A second signal while the first is being honoured ends the process at once.
/// </summary>
public sealed class SignalStop : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    int _exitCode;

    public SignalStop()
    {
        Register(PosixSignal.SIGTERM, 128 + 15);
        Register(PosixSignal.SIGINT, 128 + 2);
        Register(PosixSignal.SIGHUP, 128 + 1);
    }

    /// <summary>True once a signal asked the run to stop; may be read from any thread.</summary>
    public bool Requested => Volatile.Read(ref _exitCode) != 0;

    /// <summary>143, 130 or 129 for the first signal received; null when none came.</summary>
    public int? ExitCode => Volatile.Read(ref _exitCode) is var code and not 0 ? code : null;

    void Register(PosixSignal signal, int exitCode)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Called on a thread of the runtime's; the frame loop reads the flag at the end of its frame.
                context.Cancel = Interlocked.CompareExchange(ref _exitCode, exitCode, 0) == 0;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Not every signal exists everywhere (SIGHUP on some Windows hosts); the others still stop the run.
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}

using System.Runtime.InteropServices;
using Platform.Engine;

namespace Desktop.Startup;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and SIGHUP into the same request as Esc: the host sees <see cref="Requested"/> at its
/// next frame and ends the run as a window close does (focus loss, save, clean shutdown). A second signal while the
/// first is being handled ends the process at once, so a stuck run can still be stopped.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    private ShutdownSignals()
    {
    }

    /// <summary>True once a signal asked the program to end.</summary>
    public bool Requested => _requested;

    /// <summary>Starts listening for the three signals.</summary>
    public static ShutdownSignals Listen()
    {
        var signals = new ShutdownSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
        }

        return signals;
    }

    /// <summary>Asks for the end of the run as a signal would (the hosts' tests use it).</summary>
    public void Request() => _requested = true;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested)
        {
            // Not cancelled: the system's default action ends the process.
            return;
        }

        context.Cancel = true;
        _requested = true;
        EngineLog.Info($"{Name(context.Signal)} received: saving and quitting.");
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "Interrupt (SIGINT)",
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "Hang-up (SIGHUP)",
        _ => signal.ToString(),
    };
}

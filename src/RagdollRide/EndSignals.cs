using System.Runtime.InteropServices;
using Engine;

namespace RagdollRide;

/// <summary>
/// SIGTERM (a logout or shutdown), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) end the game as closing its window
/// does: the frame loop is asked to stop after its frame, and the run winds down on its own thread (the window's place
/// kept, the log closed, exit code 0). The signal arrives on a thread of its own, so nothing is torn down from there.
/// Listened for from the start of the run; one that comes while the game is put together ends it before its first
/// frame. A second signal ends the game at once, as it would without this.
/// </summary>
public sealed class EndSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly object _gate = new();
    private Runtime? _runtime;
    private string? _received;
    private int _count;

    public EndSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>The game a signal ends from now on; ended at once when one has come already.</summary>
    public void Attach(Runtime runtime)
    {
        lock (_gate)
        {
            _runtime = runtime;
            if (_received is not null) End();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1) return;
        context.Cancel = true;
        lock (_gate)
        {
            _received = Name(context.Signal);
            if (_runtime is not null) End();
        }
    }

    private void End()
    {
        _runtime!.Log.Info($"{_received}: the game ends");
        _runtime.Quit();
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}

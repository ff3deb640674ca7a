using System.Runtime.InteropServices;

namespace Crashvale.Engine;

/// <summary>
/// A desktop logout (SIGTERM), a closed terminal (SIGHUP) or Ctrl+C (SIGINT) ends the game the way
/// the quit dialog does: the frame loop stops and the quit steps save the player's progress. A second
/// signal is not held back, so a game that no longer answers can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    int _seen;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal (SIGHUP on Windows consoles); the others still count.
            }
        }
    }

    // The first signal asks the game to quit and is held back; later ones take their usual course.
    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _seen) > 1) return;
        context.Cancel = true;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}

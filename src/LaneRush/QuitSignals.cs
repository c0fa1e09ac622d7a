using System.Runtime.InteropServices;

namespace LaneRush;

/// <summary>
/// TERM, INT and HUP (a logout, Ctrl+C, a closed terminal) end the game as its own quit does: the
/// frame loop stops at the end of its frame and what the settings store has not written yet is saved
/// on the main thread that owns it, before a clean exit. The handler runs on another thread, so it
/// only raises a flag. A second signal gets the default, so a game stuck in a frame still ends.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile bool _requested;

    /// <summary>A signal asked the game to end.</summary>
    public bool Requested => _requested;

    public static QuitSignals Listen()
    {
        var s = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { s._registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal)); }
            catch (PlatformNotSupportedException) { /* the platform has no such signal */ }
        }
        return s;
    }

    void OnSignal(PosixSignalContext context)
    {
        if (_requested) return;
        _requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}

using System.Runtime.InteropServices;
using GottaGo.Engine;

namespace GottaGo.Boot;

/// <summary>
/// Ctrl+C and a polite kill end the run like closing the window does, so the game saves
/// on its way out. A second Ctrl+C stops the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration? _term;
    volatile bool _asked;

    StopSignals()
    {
        Console.CancelKeyPress += OnCancel;
        try { _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerm); }
        catch (PlatformNotSupportedException) { _term = null; }
    }

    public static StopSignals Install() => new();

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (_asked) return; // the second one is not cancelled: the runtime ends the process
        e.Cancel = true;
        Ask();
    }

    void OnTerm(PosixSignalContext context)
    {
        context.Cancel = true;
        Ask();
    }

    void Ask()
    {
        _asked = true;
        Application.Quit();
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        _term?.Dispose();
    }
}

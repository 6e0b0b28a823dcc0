/*
 * Turns console output off and listener notification on for its lifetime, records each line its
 * listener receives, and restores both global settings on Dispose, so tests hold it in a using
 * block and query it inside.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests;

/// <summary>Collects log lines while alive (console output off), for asserting what was reported.</summary>
public sealed class LogCapture : IDisposable
{
    readonly IDisposable _subscription;
    readonly bool _console;
    readonly bool _notify;

    public LogCapture()
    {
        _console = Log.ConsoleOutput;
        _notify = Log.AlwaysNotifyListeners;
        Log.ConsoleOutput = false;
        Log.AlwaysNotifyListeners = true;
        _subscription = Log.Listen((level, message) => { lock (Lines) Lines.Add((level, message)); });
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public bool Has(LogLevel atLeast, string fragment)
    {
        // Takes the same lock as the listener, so a line logged from another thread cannot change
        // the list during the search.
        lock (Lines)
            return Lines.Exists(l => l.Level >= atLeast && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _subscription.Dispose();
        Log.ConsoleOutput = _console;
        Log.AlwaysNotifyListeners = _notify;
    }
}

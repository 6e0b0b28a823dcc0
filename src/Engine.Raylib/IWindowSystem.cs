namespace GottaGo.Engine.RaylibBackend;

/// <summary>The native steps of opening the window, behind one seam so tests can make them fail.</summary>
internal interface IWindowSystem
{
    /// <summary>
    /// Why no window can open, or null; then <paramref name="connection"/> keeps the probe's
    /// display connection open until the window exists. <paramref name="transient"/>: trying
    /// again a little later may help.
    /// </summary>
    string? Probe(out IDisposable? connection, out bool transient);

    /// <summary>Opens the window and its GL context; false, with nothing left open, when either failed.</summary>
    bool TryOpen(RaylibBackendOptions options);

    /// <summary>Waits before the next try.</summary>
    void Pause(TimeSpan wait);
}

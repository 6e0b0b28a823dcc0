namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Diagnostics;

/// <summary>
/// Opens the window or says why not: the display is probed first (its connection held open
/// until the window exists), a failure that may pass (a display that is still starting, a
/// refused window or GL context) is tried once more after <see cref="RetryWait"/>, and
/// anything else ends in a <see cref="WindowUnavailableException"/> with a message for the player.
/// </summary>
internal static class WindowOpener
{
    public static readonly TimeSpan RetryWait = TimeSpan.FromMilliseconds(750);
    const int Attempts = 2;

    /// <exception cref="WindowUnavailableException">No window could be opened.</exception>
    public static void Open(IWindowSystem system, RaylibBackendOptions options)
    {
        string problem = "";
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            if (attempt > 1)
            {
                Log.Warning("The window did not open (" + problem + "); trying once more.");
                system.Pause(RetryWait);
            }
            var probeProblem = system.Probe(out var connection, out bool transient);
            if (probeProblem != null)
            {
                problem = probeProblem;
                if (!transient) break;
                continue;
            }
            try
            {
                if (system.TryOpen(options)) return;
            }
            finally
            {
                connection?.Dispose();
            }
            problem = "The display refused to open a window or its OpenGL context (" + DisplayName() + "). " +
                      "Check that the X server is running and reachable and that OpenGL works there, or use --headless.";
        }
        throw new WindowUnavailableException(problem);
    }

    internal static string DisplayName()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x)) return "DISPLAY=" + x;
        var w = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(w) ? "no display" : "WAYLAND_DISPLAY=" + w;
    }
}

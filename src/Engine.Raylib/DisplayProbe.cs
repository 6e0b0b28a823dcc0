using System.Runtime.InteropServices;

namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// Asks, before raylib tries, whether a window can open at all: raylib's window set-up
/// crashes the process when the display is missing or unreachable, so the game checks
/// first and exits with a message instead.
/// <para>
/// The probe's X connection must stay open until the window exists: when it is the server's
/// only client (a fresh xvfb-run), closing it makes the server reset, and the window
/// library's own connection, made a moment later, fails inside raylib (a crash, not an error).
/// </para>
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why a window cannot open here, or null when it can be tried.</summary>
    public static string? FindProblem()
    {
        var problem = FindProblem(out var connection, out _);
        connection?.Dispose();
        return problem;
    }

    /// <summary>
    /// Why a window cannot open here, or null when it can be tried; then <paramref name="connection"/>
    /// holds the probe's display connection, to be disposed once the window is open.
    /// <paramref name="transient"/> says whether trying again a little later may help.
    /// </summary>
    public static string? FindProblem(out IDisposable? connection, out bool transient)
    {
        connection = null;
        transient = false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (!string.IsNullOrEmpty(wayland))
                return "No X display found: WAYLAND_DISPLAY is set but DISPLAY is not, and the game's window needs X " +
                       "(XWayland). Enable XWayland, run it under xvfb-run, or use --headless.";
            return "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game from a desktop session, " +
                   "run it under xvfb-run, or use --headless.";
        }
        var problem = ProbeX11(x, out connection, out transient) ?? ProbeOpenGl();
        if (problem != null)
        {
            connection?.Dispose();
            connection = null;
        }
        return problem;
    }

    static unsafe string? ProbeX11(string display, out IDisposable? connection, out bool transient)
    {
        connection = null;
        transient = false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "The X11 client library (libX11.so.6) is not installed, so no window can open (Debian: apt-get install libx11-6).";
        // left loaded on purpose: the window library loads the same one next
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openPtr) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closePtr))
            return null;
        var open = (delegate* unmanaged<byte*, nint>)openPtr;
        nint handle = open(null);
        if (handle == 0)
        {
            transient = true;
            return "Cannot connect to the X display DISPLAY=" + display + ": is the X server running and may this user use it? " +
                   "Run the game under xvfb-run, or use --headless.";
        }
        connection = new XConnection(handle, closePtr);
        return null;
    }

    static string? ProbeOpenGl()
    {
        if (NativeLibrary.TryLoad("libGL.so.1", out _)) return null;
        return "OpenGL (libGL.so.1) is not installed, so no window can open (Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri).";
    }

    /// <summary>An open X connection, closed once.</summary>
    sealed class XConnection(nint handle, nint closePtr) : IDisposable
    {
        nint _handle = handle;

        public unsafe void Dispose()
        {
            if (_handle == 0) return;
            var close = (delegate* unmanaged<nint, int>)closePtr;
            close(_handle);
            _handle = 0;
        }
    }
}

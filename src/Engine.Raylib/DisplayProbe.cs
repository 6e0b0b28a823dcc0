using System.Runtime.InteropServices;

namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// Asks, before raylib tries, whether a window can open at all: raylib's window set-up
/// crashes the process when the display is missing or unreachable, so the game checks
/// first and exits with a message instead.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why a window cannot open here, or null when it can be tried.</summary>
    public static string? FindProblem()
    {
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
        return ProbeX11(x) ?? ProbeOpenGl();
    }

    static unsafe string? ProbeX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "The X11 client library (libX11.so.6) is not installed, so no window can open (Debian: apt-get install libx11-6).";
        // left loaded on purpose: the window library loads the same one next
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openPtr) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closePtr))
            return null;
        var open = (delegate* unmanaged<byte*, nint>)openPtr;
        var close = (delegate* unmanaged<nint, int>)closePtr;
        nint connection = open(null);
        if (connection == 0)
            return "Cannot connect to the X display DISPLAY=" + display + ": is the X server running and may this user use it? " +
                   "Run the game under xvfb-run, or use --headless.";
        close(connection);
        return null;
    }

    static string? ProbeOpenGl()
    {
        if (NativeLibrary.TryLoad("libGL.so.1", out _)) return null;
        return "OpenGL (libGL.so.1) is not installed, so no window can open (Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri).";
    }
}

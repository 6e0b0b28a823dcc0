using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Diagnostics;

/// <summary>
/// Catches the X errors that would otherwise end the process at once through Xlib's default
/// handler (which prints the error and exits with 1). The likeliest is the window vanishing
/// under the game, destroyed by a window manager or a tool from outside: then every request on
/// it fails with a bad window or drawable, and the game treats that as a close (it saves and
/// exits 0). Any other error that reaches here ends the run the same careful way, as a failure.
/// Errors the window library expects are caught by its own handler while it makes those
/// requests and never come here.
/// </summary>
internal static unsafe class XErrorTrap
{
    const byte BadWindow = 3;
    const byte BadDrawable = 9;

    static bool _installed;
    // the GLX extension's request code: its requests on a destroyed window fail with GLX's own errors
    static int _glxRequest = -1;
    static volatile bool _windowGone;
    static volatile string? _failure;
    static int _told;

    /// <summary>The window was destroyed from outside; the game should close.</summary>
    public static bool WindowGone => _windowGone;

    /// <summary>Another X error ended the run: what it was, or null.</summary>
    public static string? Failure => _failure;

    /// <summary>Puts the handler in place once the window exists (on an X display only; elsewhere a no-op).</summary>
    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "XSetErrorHandler", out var setHandler)) return;
        _glxRequest = GlxRequestCode(lib);
        _windowGone = false;
        _failure = null;
        _told = 0;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>, nint>)setHandler)(&OnError);
        _installed = true;
    }

    /// <summary>GLX's major request code, asked on a connection of our own (a handler may not make requests).</summary>
    static int GlxRequestCode(nint lib)
    {
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openPtr) ||
            !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closePtr) ||
            !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var queryPtr)) return -1;
        nint display = ((delegate* unmanaged<byte*, nint>)openPtr)(null);
        if (display == 0) return -1;
        try
        {
            int major, firstEvent, firstError;
            fixed (byte* name = "GLX"u8)
            {
                int found = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)queryPtr)(display, name, &major, &firstEvent, &firstError);
                return found != 0 ? major : -1;
            }
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)closePtr)(display);
        }
    }

    /// <summary>Xlib's XErrorEvent on 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    /// <summary>Sorts one error: a gone window, or a failure. The first of each is logged.</summary>
    internal static void Note(byte error, byte request, byte minor, nuint resource)
    {
        string what = "X error " + error + " (request " + request + "." + minor + ", resource 0x" + resource.ToString("x") + ")";
        bool gone = error is BadWindow or BadDrawable || (_glxRequest >= 0 && request == _glxRequest);
        if (gone)
        {
            _windowGone = true;
            if (Interlocked.CompareExchange(ref _told, 1, 0) == 0)
                Log.Info("The game's window was destroyed from outside (" + what + "); the game saves and closes.");
            return;
        }
        if (_failure == null)
        {
            _failure = "the display reported an " + what + "; the game saved and stopped";
            Log.Error("The display reported an " + what + "; the game saves and stops.");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnError(nint display, XErrorEvent* e)
    {
        try { Note(e->ErrorCode, e->RequestCode, e->MinorCode, e->ResourceId); }
        catch (Exception)
        {
            // nothing may escape into Xlib; the flag is what matters
            _windowGone = true;
        }
        return 0;
    }
}

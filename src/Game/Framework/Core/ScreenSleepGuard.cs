using System.Diagnostics;
using System.Runtime.InteropServices;
using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// Keeps the desktop's screen saver and display sleep away while the game runs, where the
/// system offers a way: the thread execution state on Windows, a "caffeinate" bound to our
/// process on macOS, a systemd idle inhibitor bound to our process on Linux. Elsewhere, or
/// when the tool is missing, it logs that it cannot. Headless runs never touch the system.
/// </summary>
public static class ScreenSleepGuard
{
    static bool _active;
    static Process? _holder;

    public static bool IsActive => _active;

    /// <summary>Asks the system to keep the screen on; once per run.</summary>
    public static void KeepAwake()
    {
        if (_active) return;
        if (Application.IsHeadless) return;
        _active = true;
        try
        {
            if (OperatingSystem.IsWindows()) { KeepAwakeWindows(); return; }
            int pid = Environment.ProcessId;
            if (OperatingSystem.IsMacOS()) Hold("caffeinate", "-d", "-i", "-w", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            else if (OperatingSystem.IsLinux())
                Hold("systemd-inhibit", "--what=idle", "--who=" + Application.ProductName, "--why=Playing", "--mode=block",
                    "tail", "--pid=" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "/dev/null");
            else Log.Warning("ScreenSleepGuard: this system offers no way to keep the screen awake; it may dim during play");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Warning("ScreenSleepGuard: cannot keep the screen awake (" + e.Message + "); it may dim during play");
        }
    }

    /// <summary>Gives the screen back to the system (at quit; the helper processes also end with ours).</summary>
    public static void Release()
    {
        if (!_active) return;
        _active = false;
        try
        {
            if (OperatingSystem.IsWindows()) SetThreadExecutionState(EsContinuous);
            if (_holder is { HasExited: false }) _holder.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        _holder?.Dispose();
        _holder = null;
    }

    static void Hold(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true, RedirectStandardOutput = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        _holder = Process.Start(start);
        // a helper that is refused (no session manager, no permission) ends at once
        if (_holder == null || _holder.WaitForExit(150))
            Log.Warning("ScreenSleepGuard: " + program + " could not hold the screen awake; it may dim during play");
    }

    const uint EsContinuous = 0x80000000, EsDisplayRequired = 0x00000002, EsSystemRequired = 0x00000001;

    static void KeepAwakeWindows()
    {
        if (SetThreadExecutionState(EsContinuous | EsDisplayRequired | EsSystemRequired) == 0)
            Log.Warning("ScreenSleepGuard: Windows refused to keep the screen awake; it may dim during play");
    }

    [DllImport("kernel32.dll")]
    static extern uint SetThreadExecutionState(uint flags);
}

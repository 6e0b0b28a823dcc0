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

    static void Hold(string program, params string[] args) => Hold(program, 150, args);

    /// <summary>
    /// Starts the helper that holds the screen awake. Its output is ours to read, never the
    /// player's terminal: a refusal ("Failed to connect to bus") goes into the log's warning.
    /// Returns whether the helper is still holding after <paramref name="settleMs"/>.
    /// </summary>
    internal static bool Hold(string program, int settleMs, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        var said = new System.Text.StringBuilder();
        void Collect(object? _, DataReceivedEventArgs e)
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (said)
            {
                if (said.Length > 0) said.Append(' ');
                if (said.Length < 400) said.Append(e.Data.Trim());
            }
        }
        var holder = Process.Start(start);
        if (holder != null)
        {
            holder.OutputDataReceived += Collect;
            holder.ErrorDataReceived += Collect;
            holder.BeginOutputReadLine();
            holder.BeginErrorReadLine();
        }
        _holder = holder;
        // a helper that is refused (no session manager, no permission) ends at once
        if (holder == null || holder.WaitForExit(settleMs))
        {
            holder?.WaitForExit(); // lets the output readers finish
            string why;
            lock (said) why = said.Length > 0 ? " (" + said + ")" : "";
            Log.Warning("ScreenSleepGuard: " + program + " could not hold the screen awake" + why + "; it may dim during play");
            return false;
        }
        return true;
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

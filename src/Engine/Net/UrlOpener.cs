using System.Diagnostics;

namespace GottaGo.Engine.Net;

using GottaGo.Engine.Diagnostics;

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses are
/// handed over, as one argument to the desktop's opener (never through a shell), because a
/// file path or another scheme coming from content or a server would let it start programs.
/// </summary>
public static class UrlOpener
{
    /// <summary>Starts the process; tests replace it to see what would run. Returns false when nothing started.</summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLauncher;

    /// <summary>True when <paramref name="url"/> is an address this opener hands to the system.</summary>
    public static bool IsOpenable(string? url) => WebTransport.TryHttpUri(url, out _);

    /// <summary>Opens <paramref name="url"/>; refuses (with a log line) anything but http and https.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        if (!WebTransport.TryHttpUri(url, out var uri))
        {
            Log.Warning("UrlOpener refused to open '" + url + "': only http and https addresses are opened");
            return false;
        }
        var start = StartInfoFor(uri.AbsoluteUri);
        if (start == null)
        {
            Log.Warning("UrlOpener cannot open addresses on this platform: " + uri.AbsoluteUri);
            return false;
        }
        try
        {
            return Launcher(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("UrlOpener could not start the browser for " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The desktop's opener with the address as its only argument; null where there is none.</summary>
    internal static ProcessStartInfo? StartInfoFor(string address)
    {
        string? program =
            OperatingSystem.IsWindows() ? "explorer.exe" :
            OperatingSystem.IsMacOS() ? "open" :
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open" : null;
        if (program == null) return null;
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        return start;
    }

    static bool DefaultLauncher(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process != null;
    }
}

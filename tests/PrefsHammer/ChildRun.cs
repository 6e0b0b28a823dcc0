using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GottaGo.PrefsHammer;

/// <summary>
/// Starts this program as a child process for a kill test, waits for a line that marks the
/// moment to strike, and kills it. The tests then check what the child left on disk.
/// </summary>
public sealed record ChildRun(List<string> Lines, bool MarkerSeen, bool ExitedBeforeKill)
{
    /// <summary>
    /// Runs the child with <paramref name="args"/>; when <paramref name="marker"/> is given, waits up
    /// to <paramref name="markerWait"/> for a line starting with it, then <paramref name="delayMs"/>
    /// more, then kills the child (unless it already ended). Standard error lines start "[error] ".
    /// </summary>
    public static ChildRun RunAndKill(IEnumerable<string> args, string? marker, TimeSpan markerWait, int delayMs)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        var lines = new List<string>();
        using var seen = new ManualResetEventSlim();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (marker != null && e.Data.StartsWith(marker, StringComparison.Ordinal)) seen.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("[error] " + e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool markerSeen = marker != null && seen.Wait(markerWait);
        if (delayMs > 0) Thread.Sleep(delayMs);
        bool exited = p.HasExited;
        if (!exited) p.Kill();
        p.WaitForExit();
        lock (lines) return new ChildRun(new List<string>(lines), markerSeen, exited);
    }

    /// <summary>The dotnet executable running the caller, so the child uses the same runtime.</summary>
    public static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        // .../dotnet/shared/Microsoft.NETCore.App/<version>/ → .../dotnet/dotnet
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var exe = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(exe) ? exe : "dotnet";
    }
}

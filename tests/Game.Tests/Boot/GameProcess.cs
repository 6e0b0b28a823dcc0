using System.Diagnostics;
using GottaGo.Boot;
using GottaGo.PrefsHammer;

namespace GottaGo.Game.Tests.Boot;

/// <summary>
/// The built game run as a process of its own: what a second copy, a kill or a hang looks like
/// from outside. A run that does not end in time is killed and fails the test instead of hanging it.
/// </summary>
static class GameProcess
{
    public static ProcessStartInfo Info(params string[] args)
    {
        var info = new ProcessStartInfo(ChildRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(GameBoot).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("GOTTAGO_DATA_DIR");
        return info;
    }

    /// <summary>Runs the game to its end (at most <paramref name="seconds"/>) and returns its exit code and output.</summary>
    public static (int code, string stdout, string stderr) Run(int seconds, params string[] args)
    {
        using var p = Process.Start(Info(args))!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill();
            p.WaitForExit();
            Assert.Fail("the game did not end within " + seconds + " s (hung?): " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

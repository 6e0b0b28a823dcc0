using System.Diagnostics;
using System.Runtime.InteropServices;
using GottaGo.Engine;
using GottaGo.PrefsHammer;

namespace GottaGo.Game.Tests.Progression;

/// <summary>
/// A process that collects a rewarded ad's coins is killed the moment it reports them paid;
/// the next start of the game in the same folder must have them. Three rounds, so the kept
/// balance also has to survive being loaded and added to.
/// </summary>
public sealed class CoinKillTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gottago-coins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_process_killed_right_after_a_reward_is_paid_restarts_with_those_coins()
    {
        Directory.CreateDirectory(_dir);
        for (int round = 1; round <= 3; round++)
        {
            var output = RunUntilPaidAndKill();
            Assert.Contains("paid " + (round * CoinRun.Reward).ToString(System.Globalization.CultureInfo.InvariantCulture), output);

            using var host = new GameHost(new HeadlessBackend(), _dir) { RenderEnabled = false };
            Assert.Equal(round * CoinRun.Reward, DataManager.EnsureCreated().coin);
        }
    }

    List<string> RunUntilPaidAndKill()
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(CoinRun).Assembly.Location);
        info.ArgumentList.Add("coins");
        info.ArgumentList.Add(_dir);
        var lines = new List<string>();
        using var paid = new ManualResetEventSlim();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("paid ", StringComparison.Ordinal)) paid.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("[error] " + e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool ok = paid.Wait(TimeSpan.FromSeconds(60));
        bool exited = p.HasExited;
        if (!exited) p.Kill();
        p.WaitForExit();
        lock (lines)
        {
            Assert.True(ok && !exited, "the reward was never paid: " + string.Join(" | ", lines));
            return new List<string>(lines);
        }
    }

    /// <summary>The dotnet executable that runs this test, so the child uses the same runtime.</summary>
    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var exe = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(exe) ? exe : "dotnet";
    }
}

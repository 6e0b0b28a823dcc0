/*
 * Tests --fps at two depths: LaunchOptions.Parse alone for the accepted and refused values, then
 * whole headless runs for what is remembered. Those runs go through RunLog, which hands back the
 * log text to search. They share one data folder, so each run sees the choice the runs before it
 * left and their order matters.
 */
using GottaGo.Boot;

namespace GottaGo.Game.Tests.Boot;

/// <summary>--fps: what it takes, and that the choice is kept for the runs after it.</summary>
public sealed class FrameRateSettingTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-fps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that only parse never make the folder; the exception for a missing folder is
        // an IOException, so it is swallowed here too.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("30", 30)]
    [InlineData("60", 60)]
    [InlineData("120", 120)]
    [InlineData("uncapped", 0)]
    public void Each_choice_is_read_in_both_spellings(string value, int fps)
    {
        Assert.Equal(fps, LaunchOptions.Parse(["--fps", value]).FrameRate);
        Assert.Equal(fps, LaunchOptions.Parse(["--fps=" + value]).FrameRate);
        // Null means the option was not given, which differs from 0, the value for uncapped.
        Assert.Null(LaunchOptions.Parse([]).FrameRate);
    }

    /// <summary>
    /// The second case shows that the match is case-sensitive: 'Uncapped' is refused while
    /// 'uncapped' is taken.
    /// </summary>
    [Theory]
    [InlineData("--fps takes 30, 60, 120 or uncapped, not '45'", "--fps", "45")]
    [InlineData("--fps takes 30, 60, 120 or uncapped, not 'Uncapped'", "--fps=Uncapped")]
    [InlineData("--fps needs a value", "--fps")]
    public void Anything_else_is_refused_with_the_choices(string reason, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));
        Assert.StartsWith(reason, e.Message);
    }

    string RunLog(params string[] extra)
    {
        var (code, _, stderr) = BootCapture.Run(["--headless", "--frames", "3", "--data-dir", _dataDir, .. extra]);
        Assert.True(code == GameBoot.ExitOk, stderr);
        return File.ReadAllText(Path.Combine(_dataDir, "gottago.log"));
    }

    [Fact]
    public void The_choice_is_remembered_until_another_is_given()
    {
        Assert.DoesNotContain("Frame rate:", RunLog());
        // The line break in the expected text rules out a trailing "(remembered)"; carriage
        // returns are removed so that it matches on Windows too.
        Assert.Contains("Frame rate: 120\n", RunLog("--fps", "120").Replace("\r", ""));
        Assert.Contains("Frame rate: 120 (remembered)", RunLog());
        Assert.Contains("Frame rate: uncapped\n", RunLog("--fps=uncapped").Replace("\r", ""));
        Assert.Contains("Frame rate: uncapped (remembered)", RunLog());
        Assert.Contains("--fps 30|60|120|uncapped", LaunchOptions.Usage);
    }
}

using System.Diagnostics;
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

/// <summary>
/// Files that are not files: a named pipe, a link to /dev/zero. The game reads only ordinary
/// files, says what it refused and plays on; nothing hangs and nothing fills the memory.
/// Each run is a process of its own, killed (and failed) if it does not end in time.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-special-" + Guid.NewGuid().ToString("N"));

    // the device node (when one is made) lives beside the data folder, so nothing in the test moves it by chance
    readonly string _deviceDir = Path.Combine(Path.GetTempPath(), "gottago-special-dev-" + Guid.NewGuid().ToString("N"));

    public SpecialFileTests()
    {
        Directory.CreateDirectory(_dataDir);
        Directory.CreateDirectory(_deviceDir);
    }

    public void Dispose()
    {
        foreach (var dir in new[] { _dataDir, _deviceDir })
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public enum Special { Pipe, DevZero }

    void Make(string path, Special kind)
    {
        if (kind == Special.DevZero)
        {
            File.CreateSymbolicLink(path, ZeroDevice.In(_deviceDir));
            return;
        }
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData(Special.Pipe)]
    [InlineData(Special.DevZero)]
    public void A_store_file_that_is_a_pipe_or_a_device_is_set_aside_and_the_game_plays_on(Special kind)
    {
        string prefs = Path.Combine(_dataDir, PreferenceStore.FileName);
        Make(prefs, kind);

        var (code, _, _) = GameProcess.Run(90, "--headless", "--frames", "30", "--data-dir", _dataDir);

        Assert.Equal(GameBoot.ExitOk, code);
        string log = File.ReadAllText(Path.Combine(_dataDir, GameBoot.LogFileName));
        Assert.Contains("is damaged (holds no bytes: an empty file, or a pipe or a device, which are never read)", log, StringComparison.Ordinal);
        // the odd file is kept aside, and the run's progress went into a real file
        Assert.Single(Directory.GetFileSystemEntries(_dataDir, PreferenceStore.FileName + ".damaged-*"));
        Assert.Null(new FileInfo(prefs).LinkTarget);
        Assert.True(new PreferenceStore(_dataDir).HasKey(DataManager.PlayerDataKey));
        // and whoever runs the game, the device itself is never moved or replaced
        if (kind == Special.DevZero) ZeroDevice.AssertUntouched(_deviceDir);
    }

    [Theory]
    [InlineData(Special.Pipe)]
    [InlineData(Special.DevZero)]
    public void A_level_file_that_is_a_pipe_or_a_device_is_refused_with_the_reason(Special kind)
    {
        string level = Path.Combine(_dataDir, "level.json");
        Make(level, kind);

        var (code, _, stderr) = GameProcess.Run(90, "--headless", "--frames", "30", "--data-dir", _dataDir, "--level-file", level);

        Assert.Equal(GameBoot.ExitFailure, code);
        Assert.Contains("cannot play " + level + ": it holds no bytes", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_validator_refuses_a_pipe_too()
    {
        string level = Path.Combine(_dataDir, "level.json");
        Make(level, Special.Pipe);
        var (code, _, _) = GameProcess.Run(90, "--validate-levels", "--level-file", level);
        Assert.NotEqual(GameBoot.ExitOk, code);
    }
}

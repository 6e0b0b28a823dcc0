/*
 * Starts rival games on one data folder and reads what each leaves behind: exit code, stderr and
 * files. In the first two tests the test itself owns the folder through DataFolderLock.TryTake,
 * and the rival runs in-process through BootCapture or as a child through GameProcess. In the
 * third the child is the owner, and the test polls with TryTake until it is refused. xUnit builds
 * a new instance for each test, so _dataDir is a fresh folder each time.
 */
using System.Diagnostics;
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

/// <summary>
/// Two games on one data folder: the second is turned away before it touches anything, the
/// first one's saves win, and a first one that was killed leaves nothing that blocks the next start.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(_dataDir);

    public void Dispose()
    {
        // Clean-up is best effort: a file still open or denied leaves the folder behind without
        // failing the test.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_is_turned_away_and_the_first_ones_save_wins()
    {
        var held = DataFolderLock.TryTake(_dataDir, out var first, out _);
        Assert.Equal(DataFolderLock.Outcome.Taken, held);
        using (first)
        {
            // Declared inside the block, so it is disposed before `first`: the game shuts down
            // while the folder is still held.
            using var session = new HeadlessSession(_dataDir);
            session.Frame(2);
            DataManager.Instance.coin = 500;
            PlayerPrefs.SetInt(GameConstants.MenSkinBoughtKey(1), 1);
            session.Frame(2);
            // ReadAllBytes throws on a missing file, so this also proves that a save was written
            // before the rival starts.
            byte[] before = File.ReadAllBytes(Path.Combine(_dataDir, PreferenceStore.FileName));

            var (code, _, stderr) = BootCapture.Run("--headless", "--frames", "30", "--data-dir", _dataDir);

            Assert.Equal(GameBoot.ExitDataFolderInUse, code);
            Assert.Equal("GottaGo: the data folder '" + _dataDir + "' is in use by another GottaGo that is running. " +
                "Close that one first, or give this one another folder with --data-dir." + Environment.NewLine, stderr);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(_dataDir, PreferenceStore.FileName)));
            // The rival must be refused before it opens its log, or the file would exist here.
            Assert.False(File.Exists(Path.Combine(_dataDir, GameBoot.LogFileName)));

            DataManager.Instance.coin = 380; // the first game plays on and saves
            // No frame follows these two changes, so they must be on disk by the time the session
            // is disposed.
            PlayerPrefs.SetInt(GameConstants.MenSkinBoughtKey(2), 1);
        }
        // A new store reads the file itself and not the values the session held in memory. 380
        // coins, not 500, shows that the owner could still save after the refusal.
        var store = new PreferenceStore(_dataDir);
        Assert.True(PlayerData.TryParse(store.GetString(DataManager.PlayerDataKey), out var record, out _));
        Assert.Equal(380f, record.coin);
        Assert.Equal(1, store.GetInt(GameConstants.MenSkinBoughtKey(1), 0));
        Assert.Equal(1, store.GetInt(GameConstants.MenSkinBoughtKey(2), 0));

        // once the first has quit, the folder is free again, and each game that ends frees it for the next
        for (int run = 0; run < 2; run++)
            Assert.Equal(GameBoot.ExitOk, BootCapture.Run("--headless", "--frames", "5", "--data-dir", _dataDir).code);
        string log = File.ReadAllText(Path.Combine(_dataDir, GameBoot.LogFileName));
        Assert.Contains(" starting; data folder " + _dataDir, log, StringComparison.Ordinal);
        // ExitOk alone would not show this: the log must also be free of any word that locking
        // failed.
        Assert.DoesNotContain("could not be locked", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Another_process_is_refused_with_its_own_exit_code_without_touching_the_folder()
    {
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(_dataDir, out var first, out _));
        using (first)
        {
            // 60 is the limit in seconds; past it GameProcess kills the child and fails the test.
            var (code, _, stderr) = GameProcess.Run(60, "--headless", "--frames", "30", "--data-dir", _dataDir);
            Assert.Equal(GameBoot.ExitDataFolderInUse, code);
            Assert.Contains("is in use by another GottaGo", stderr, StringComparison.Ordinal);
            // TryTake made the lock file, so any further entry would have come from the child.
            Assert.Equal([Path.Combine(_dataDir, DataFolderLock.FileName)], Directory.GetFileSystemEntries(_dataDir));
        }
    }

    [Fact]
    public void A_killed_game_leaves_no_lock_behind()
    {
        // So many frames that the child does not end by itself while the test runs.
        var info = GameProcess.Info("--headless", "--frames", "100000000", "--data-dir", _dataDir);
        using var game = Process.Start(info)!;
        try
        {
            // wait until the game holds the folder
            var until = DateTime.UtcNow.AddSeconds(60);
            DataFolderLock? probe = null;
            while (DateTime.UtcNow < until && !game.HasExited)
            {
                if (DataFolderLock.TryTake(_dataDir, out probe, out _) == DataFolderLock.Outcome.InUse) break;
                // A successful probe has taken the folder itself, so it is released at once; kept,
                // it would turn the starting game away.
                probe?.Dispose();
                probe = null;
                Thread.Sleep(50);
            }
            Assert.False(game.HasExited, "the game ended before it could be killed");
            // A refused TryTake hands out null, so there is nothing to release here.
            Assert.Null(probe);
        }
        finally
        {
            // Runs when an assertion above fails too, so the child is not left running. The wait
            // matters because the folder is taken again right after.
            if (!game.HasExited) game.Kill();
            Assert.True(game.WaitForExit(30_000));
        }
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(_dataDir, out var next, out _));
        // Released before the next line, whose game needs the same folder.
        next!.Dispose();
        Assert.Equal(GameBoot.ExitOk, BootCapture.Run("--headless", "--frames", "5", "--data-dir", _dataDir).code);
    }
}

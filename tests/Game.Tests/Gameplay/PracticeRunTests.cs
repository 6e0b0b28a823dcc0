/*
 * Checks that a practice run counts levels by itself while the stored current level stays
 * unchanged. The first test wins, replays and skips within one session; the second opens two
 * sessions in turn on one data folder, to see what a normal run finds after a practice run.
 */
namespace GottaGo.Game.Tests.Gameplay;

/// <summary>A run opened on a chosen level (--level N) plays its own level numbers and stores none.</summary>
public sealed class PracticeRunTests
{
    const string Key = GameConstants.PLAYERPREF_CURRENT_LEVEL;

    static void WinAndCollect(DrawSession s)
    {
        var manager = s.Manager;
        UIManager.Instance!.FinishGame(true);
        s.Seconds(0.8f);
        UIManager.Instance!.ReceiveReward();
        // The next level arrives with a new GameplayManager, so the loop waits for the instance to
        // change. It gives up after 600 rounds, and the caller's level check then fails.
        for (int i = 0; i < 600 && ReferenceEquals(manager, GameplayManager.Instance); i++) s.Frames();
        s.Seconds(0.5f);
    }

    [Fact]
    public void A_practice_run_starts_on_its_level_advances_from_it_and_leaves_the_saved_level_alone()
    {
        using var s = new DrawSession();
        // 7 differs from the levels played here, 3 to 5, so a stray write would show.
        PlayerPrefs.SetInt(Key, 7); // the player's own progress
        s.Session.StartPractice(3);
        Assert.Equal(3, s.Manager.LoadedLevelNumber);
        Assert.Equal("3", UIManager.Instance!._levelText!.Value);

        WinAndCollect(s);
        Assert.Equal(4, s.Manager.LoadedLevelNumber);
        Assert.Equal("4", UIManager.Instance!._levelText!.Value);
        Assert.Equal(7, PlayerPrefs.GetInt(Key, 1));

        // replay keeps the level; skip moves on; neither touches the store
        UIManager.Instance!.OnReplayPress();
        s.CloseAd(); // the first interstitial may show at once
        s.Seconds(1.5f);
        Assert.Equal(4, s.Manager.LoadedLevelNumber);
        UIManager.Instance!.OnNextLevelPress();
        s.Seconds(1.5f);
        Assert.Equal(5, s.Manager.LoadedLevelNumber);
        Assert.Equal("5", UIManager.Instance!._levelText!.Value);
        Assert.Equal(7, PlayerPrefs.GetInt(Key, 1));
    }

    [Fact]
    public void A_normal_run_after_a_practice_run_plays_the_saved_level()
    {
        var data = Path.Combine(Path.GetTempPath(), "gottago-practice-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This session must be closed before the next opens on the same folder, so that the 6
            // comes from what was stored.
            using (var practice = new HeadlessSession(data))
            {
                PlayerPrefs.SetInt(Key, 6);
                practice.StartPractice(2);
                UIManager.Instance!.OnNextLevelPress();
                practice.Seconds(1.5f);
                Assert.Equal(3, GameplayManager.Instance!.LoadedLevelNumber);
            }
            using var again = new HeadlessSession(data);
            // Must land on the stored level 6, not on 3, where the practice run ended.
            again.StartLevel(0);
            Assert.Equal(6, GameplayManager.Instance!.LoadedLevelNumber);
            Assert.Equal("6", UIManager.Instance!._levelText!.Value);
        }
        finally
        {
            // The second session is disposed on leaving the try block, before this delete. A
            // folder that can't be removed does not fail the test.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

using GottaGo.Engine;
using GottaGo.Game.Tests.Gameplay;

namespace GottaGo.Game.Tests.Progression;

/// <summary>
/// A player who wins, presses Enter to collect and closes the game while the coins are still
/// flying has earned both the coins and the next level: the next start must find them.
/// </summary>
public sealed class QuitAfterRewardTests
{
    public enum QuitBy { WindowClose, Signal }

    public static TheoryData<QuitBy, float> Quits => new()
    {
        // how the game is asked to quit, seconds after Enter
        { QuitBy.WindowClose, 0.1f },
        { QuitBy.WindowClose, 0.6f },
        { QuitBy.WindowClose, 1.5f },
        { QuitBy.Signal, 0.1f },   // Ctrl+C and SIGTERM ask the app to quit from another thread
        { QuitBy.Signal, 1.2f },
    };

    [Theory, MemberData(nameof(Quits))]
    public void Quitting_while_the_coins_fly_keeps_the_coins_and_the_level(QuitBy quit, float secondsAfterEnter)
    {
        var lines = new List<string>();
        using var listen = Log.Listen((_, text) => { lock (lines) lines.Add(text); });
        using var s = new DrawSession(1);
        var data = Application.PersistentDataPath;
        s.Seconds(1f);
        s.DrawHint();
        Assert.True(s.PlayToOutcome());
        var ui = UIManager.Instance!;
        for (int i = 0; i < 600 && !ui._winPanel!.ActiveSelf; i++) s.Frames();
        Assert.True(ui._winPanel!.ActiveSelf);
        s.Seconds(1.2f); // the meter has filled

        s.Backend.KeyDown(Key.Enter);
        s.Frames();
        s.Backend.KeyUp(Key.Enter);
        s.Seconds(secondsAfterEnter);
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1)); // not paid yet: the coins fly
        if (quit == QuitBy.WindowClose) s.Backend.RequestClose();
        else Application.Quit();
        s.Frames();
        Assert.False(s.Session.Host.Running);

        // what the next start reads
        var store = new PreferenceStore(data);
        Assert.Equal(2, store.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        Assert.True(PlayerData.TryParse(store.GetString(DataManager.PlayerDataKey), out var record, out _));
        Assert.Equal(100f, record.coin);
        Assert.Contains("UIManager: quitting with a reward of 100 coins on its way; paid it and moved on to level 2.", lines);
    }

    [Fact]
    public void A_reward_paid_before_the_quit_is_not_paid_twice()
    {
        var lines = new List<string>();
        using var listen = Log.Listen((_, text) => { lock (lines) lines.Add(text); });
        using var s = new DrawSession(1);
        var data = Application.PersistentDataPath;
        s.Seconds(1f);
        UIManager.Instance!.FinishGame(true);
        s.Seconds(2f);
        UIManager.Instance!.ReceiveReward();
        for (int i = 0; i < 400 && PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1) == 1; i++) s.Frames();
        s.Backend.RequestClose();
        s.Frames();

        var store = new PreferenceStore(data);
        Assert.Equal(2, store.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        Assert.True(PlayerData.TryParse(store.GetString(DataManager.PlayerDataKey), out var record, out _));
        Assert.Equal(100f, record.coin);
        Assert.DoesNotContain(lines, l => l.StartsWith("UIManager: quitting with a reward", StringComparison.Ordinal));
    }
}

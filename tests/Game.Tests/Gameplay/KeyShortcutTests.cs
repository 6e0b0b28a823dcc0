using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>Desktop keys press the visible buttons, and only those a click could reach.</summary>
public sealed class KeyShortcutTests
{
    static void Tap(DrawSession s, Key key)
    {
        s.Backend.KeyDown(key);
        s.Frames();
        s.Backend.KeyUp(key);
        s.Frames();
    }

    [Fact]
    public void R_replays_the_level_through_the_overlay()
    {
        using var s = new DrawSession(1);
        var before = s.Manager;
        Tap(s, Key.R);
        s.Seconds(0.6f);
        Assert.NotSame(before, GameplayManager.Instance);
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
    }

    [Fact]
    public void The_hint_key_in_a_level_without_a_hint_offers_no_ad()
    {
        using var s = new DrawSession(1);
        s.Seconds(1f); // the ad network fills its first ads
        var hint = s.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
        SceneObject.Destroy(hint.SceneObject);
        s.Frames();
        Tap(s, Key.H);
        s.Frames(2);
        Assert.Null(AdNetwork.Current.ShowingAd);

        // with a hint, the same key shows the ad first
        using var t = new DrawSession(1);
        t.Seconds(1f);
        Tap(t, Key.H);
        t.Frames(2);
        Assert.NotNull(AdNetwork.Current.ShowingAd);
    }

    [Fact]
    public void Enter_collects_the_win_and_keys_under_the_result_panel_do_nothing()
    {
        using var s = new DrawSession(1);
        UIManager.Instance!.FinishGame(true);
        s.Seconds(0.8f);
        Assert.True(UIManager.Instance!._winPanel!.ActiveSelf);
        var manager = s.Manager;
        Tap(s, Key.Escape); // the home button sits under the panel's veil
        Tap(s, Key.S);      // so does the skip button
        s.Seconds(0.6f);
        Assert.Same(manager, GameplayManager.Instance);

        Tap(s, Key.Enter);
        Assert.True(UIManager.Instance!.blockScreen!.ActiveSelf); // the coins are being paid
        s.Seconds(2.6f);
        Assert.Equal(2, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        Assert.Equal(100f, DataManager.Instance.coin);
    }
}

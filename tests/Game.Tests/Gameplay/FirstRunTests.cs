/*
 * Plays one long run through the real scenes: loading, home, level 1, the win panel and on to
 * level 2. It taps buttons found by their scene path and draws the hint's strokes, with waits in
 * between for loading and animations. Each step relies on the scene the one before it left, so a
 * wait that is too short fails at the next check.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The whole app from a fresh install, played the way a person would with the mouse.</summary>
public sealed class FirstRunTests
{
    /// <summary>
    /// Gives a screen position fit for Tap. A missing object throws with its path, and one without
    /// a RectTransform fails the cast.
    /// </summary>
    static Vector2 CentreOf(string path)
    {
        var obj = SceneObject.Find(path) ?? throw new InvalidOperationException("no '" + path + "' on screen");
        return ((RectTransform)obj.Transform).ScreenRect.Center;
    }

    [Fact]
    public void From_the_loading_bar_to_level_two_with_a_hundred_coins_and_the_meter_at_ten_percent()
    {
        using var s = new DrawSession();
        SceneManager.LoadScene("Loading");
        s.Seconds(7.5f);
        Assert.Equal("Home", SceneManager.GetActiveScene().Name);
        // the interstitial offered on the way in is closed like a player would
        var network = AdNetwork.Current;
        for (int i = 0; i < 400 && network.ShowingAd != null && !network.CanCloseShowingAd; i++) s.Frames();
        if (network.ShowingAd != null) network.CloseShowingAd();
        s.Seconds(0.5f);

        s.Session.Tap(CentreOf("Canvas/PlayPulse/Play"));
        s.Seconds(1.2f);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, s.Manager.LoadedLevelNumber);
        // Noted before the level is played, so the check at the end is on the gain of 100 and not
        // on a fixed total.
        float coins = DataManager.Instance.coin;

        var hint = s.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
        foreach (var stroke in LevelValidator.HintStrokes(hint)) s.Draw(stroke);
        s.Seconds(7.5f);
        var ui = UIManager.Instance!;
        Assert.True(ui._winPanel!.ActiveSelf);
        // The meter's one stored step, read from PlayerPrefs at the end, is shown here as 10%.
        Assert.Equal("10%", ui._currentSkinProcessTxt!.Value);

        s.Session.Tap(CentreOf("Canvas/WinPanel/Panel/Collect"));
        s.Seconds(3.5f);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().Name);
        Assert.Equal(2, s.Manager.LoadedLevelNumber);
        Assert.Equal(coins + 100f, DataManager.Instance.coin);
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 0));
    }
}

/*
 * Plays the in-game screen through a DrawSession, which steps frames or seconds, and checks what
 * happens between a result and the next scene. The tests call UIManager as its buttons would,
 * close ads through CloseAd, then read back the stored level, the coins, the panels and the
 * overlay. A different object in GameplayManager.Instance is the sign that a new scene has loaded,
 * so several tests keep the old manager to compare. Ad settings and the gameplay mode are static;
 * the tests that change them set them back as their last step.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The in-game screen after a result: rewards, next level, replay, skip, the overlay.</summary>
public sealed class ResultFlowTests
{
    /// <summary>
    /// Raises the win on the UI directly, without a walk, then gives the panel 0.8 seconds to come
    /// up. The caller owns the session and must dispose it.
    /// </summary>
    static DrawSession Won(int level = 1)
    {
        var s = new DrawSession(level);
        s.Seconds(1f); // the ad network fills its first ads
        UIManager.Instance!.FinishGame(true);
        s.Seconds(0.8f);
        return s;
    }

    /// <summary>Closes whatever full-screen ad shows, as a player tapping its close button would.</summary>
    static void CloseAd(DrawSession s) => Assert.True(s.CloseAd(), "no ad showed");

    /// <summary>
    /// The plain reward is 100 and the claim behind the ad is 250. The final balance equals the
    /// paid figure because the session starts with no coins.
    /// </summary>
    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 250f)]
    public void A_reward_counts_up_pays_the_coins_and_stores_the_next_level_before_the_scene_loads(bool withAd, float paid)
    {
        using var s = Won();
        var ui = UIManager.Instance!;
        var manager = s.Manager;
        Assert.Equal("+100", ui.rewardText!.Value);
        Assert.Equal("CLAIM 250", ui.claimMoreText!.Value);
        if (withAd)
        {
            ui.ReceiveMore();
            Assert.NotNull(AdNetwork.Current.ShowingAd);
            s.Seconds(1f);
            CloseAd(s); // closed early: the reward is still paid
        }
        else
        {
            ui.ReceiveReward();
        }
        // In the row without an ad no frame has run since the claim, so the block must go up
        // inside ReceiveReward itself.
        Assert.True(ui.blockScreen!.ActiveSelf);
        Assert.Equal("+" + paid.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.rewardText.Value); // the figure being paid
        // Steps one frame at a time to stop on the very frame the level is stored: the coins must
        // be paid by then and the old manager still in place. After 400 frames the loop gives up
        // and the next assertion fails.
        int frames = 0;
        while (PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1) == 1 && frames++ < 400) s.Frames();
        Assert.Equal(2, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        Assert.Equal(paid, DataManager.Instance.coin);
        Assert.Same(manager, GameplayManager.Instance); // stored first, then the overlay, then the scene
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.coinText!.Value);
        s.Seconds(1f);
        Assert.NotSame(manager, GameplayManager.Instance);
    }

    [Fact]
    public void A_rewarded_action_without_a_ready_ad_does_nothing_at_all()
    {
        // Must be set before Won(), because the session's first second is when ads are filled. The
        // setting is static, so the finally block resets it even when an assertion throws.
        AdNetworkSettings.FillRate = 0;
        try
        {
            using var s = Won();
            UIManager.Instance!.ReceiveMore();
            UIManager.Instance!.OnSkipPress();
            // Gives a delayed reward or scene load time to show itself; checks made at once would
            // miss it.
            s.Seconds(3f);
            Assert.Null(AdNetwork.Current.ShowingAd);
            Assert.Equal(0f, DataManager.Instance.coin);
            Assert.Equal(1, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        }
        finally { AdNetworkSettings.Reset(); }
    }

    /// <summary>
    /// The rows sit on both sides of each limit: draw level 70 still moves on and 71 does not, rope
    /// level 35 does and 36 does not. Rope level 3 works beside draw level 71, so the limit must
    /// come from the mode being played.
    /// </summary>
    public static TheoryData<int, int, int, bool> NextLevelLimits => new()
    {
        // mode, stored draw level, stored rope level, does the next-level button work
        { GameConstants.GAMEPLAY_MODE_NORMAL, 70, 1, true },
        { GameConstants.GAMEPLAY_MODE_NORMAL, 71, 1, false },
        { GameConstants.GAMEPLAY_MODE_ROPE, 71, 35, true },
        { GameConstants.GAMEPLAY_MODE_ROPE, 1, 36, false },
        { GameConstants.GAMEPLAY_MODE_ROPE, 71, 3, true },
    };

    [Theory]
    [MemberData(nameof(NextLevelLimits))]
    public void The_next_level_button_stops_past_the_mode_limit(int mode, int drawLevel, int ropeLevel, bool works)
    {
        using var s = Won();
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, drawLevel);
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE, ropeLevel);
        GameConstants.GAMEPLAY_MODE = mode;
        UIManager.Instance!.OnNextLevelPress();
        string key = mode == GameConstants.GAMEPLAY_MODE_ROPE ? GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE : GameConstants.PLAYERPREF_CURRENT_LEVEL;
        int before = mode == GameConstants.GAMEPLAY_MODE_ROPE ? ropeLevel : drawLevel;
        // No frame runs between the press and this check, so OnNextLevelPress has to store the
        // number before it returns: 70 becomes 71, while 71 stays 71.
        Assert.Equal(works ? before + 1 : before, PlayerPrefs.GetInt(key, 1));
        GameConstants.GAMEPLAY_MODE = GameConstants.GAMEPLAY_MODE_NORMAL;
    }

    [Fact]
    public void Opening_the_overlay_twice_runs_only_the_second_action()
    {
        using var s = new DrawSession(1);
        var ran = new List<string>();
        TransitionScene.Instance!.OnOpenScene(() => ran.Add("first"));
        // Three frames are too few for the overlay to finish closing, so the second call arrives
        // while the first action is still pending and must replace it.
        s.Frames(3);
        TransitionScene.Instance!.OnOpenScene(() => ran.Add("second"));
        s.Seconds(1f);
        Assert.Equal(new[] { "second" }, ran);
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("home and back")]
    public void A_loss_still_waiting_for_its_panel_dies_with_the_level_it_came_from(string how)
    {
        using var s = new DrawSession(1);
        s.Seconds(0.5f);
        // The level is left one second after this call, so about two seconds of the loss's wait
        // are still to run when the scene changes.
        s.Manager.FinishGame(false); // what a character's fatal contact calls
        s.Seconds(1f);
        if (how == "replay")
        {
            s.Backend.KeyDown(Key.R);
            s.Frames();
            s.Backend.KeyUp(Key.R);
        }
        else
        {
            UIManager.Instance!.OnHomePress();
            s.Seconds(1f);
            Assert.Equal("Home", SceneManager.GetActiveScene().Name);
            SceneManager.LoadScene("Gameplay");
        }
        s.Seconds(4f); // well past the three seconds the old loss waited for
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().Name);
        // The session's Manager now belongs to the new level. A null outcome shows that the old
        // loss was not reported to it.
        Assert.Null(s.Manager.Outcome);
        Assert.False(UIManager.Instance!._losePanel!.ActiveSelf);
        Assert.False(TransitionScene.Instance!.IsCovering);
    }

    [Theory]
    [InlineData("skip, then the win arrives")]
    [InlineData("skip, then a loss arrives")]
    [InlineData("replay, then the loss panel arrives")]
    [InlineData("next level pressed twice")]
    public void A_result_or_second_action_never_undoes_a_scene_load_already_on_its_way(string how)
    {
        using var s = new DrawSession(1);
        s.Seconds(1f); // the ad network fills its first ads
        var ui = UIManager.Instance!;
        var first = s.Manager;
        if (how.StartsWith("skip", StringComparison.Ordinal))
        {
            ui.OnSkipPress();
            CloseAd(s);
            Assert.Equal(2, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1)); // stored; the overlay is closing
            // The late result goes to the manager of the level being left. It may neither store a
            // further level nor raise a panel in the new scene.
            first.FinishGame(how.Contains("win", StringComparison.Ordinal));
        }
        else if (how.StartsWith("replay", StringComparison.Ordinal))
        {
            ui.OnReplayPress(); // the first interstitial shows at once, the overlay closes beneath it
            ui.FinishGame(false);
            CloseAd(s);
        }
        else
        {
            // Two presses three frames apart must advance the level once, from 1 to 2 and not to
            // 3.
            ui.OnNextLevelPress();
            s.Frames(3);
            ui.OnNextLevelPress();
        }
        s.Seconds(5f);
        // Replay stays on level 1, while skip and next level both end on 2. The loaded number is
        // compared as well as the stored one, so the scene that came up must be the one the first
        // action asked for.
        int expected = how.StartsWith("replay", StringComparison.Ordinal) ? 1 : 2;
        Assert.NotSame(first, GameplayManager.Instance);
        Assert.Equal(expected, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        Assert.Equal(expected, s.Manager.LoadedLevelNumber);
        Assert.False(UIManager.Instance!._winPanel!.ActiveSelf);
        Assert.False(UIManager.Instance!._losePanel!.ActiveSelf);
    }

    [Fact]
    public void A_replay_after_losing_keeps_the_stored_level_and_the_first_interstitial_may_show_at_once()
    {
        using var s = new DrawSession(1);
        s.Seconds(1.5f);
        UIManager.Instance!.FinishGame(false);
        s.Seconds(0.8f);
        Assert.True(UIManager.Instance!._losePanel!.ActiveSelf);
        UIManager.Instance!.OnReplayPress();
        // Checked without stepping a frame: the ad has to show inside OnReplayPress.
        Assert.IsType<InterstitialAd>(AdNetwork.Current.ShowingAd);
        Assert.Equal(1, AdsController.Instance!.showInterstitialCount);
        CloseAd(s);
        s.Seconds(1f);
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        Assert.False(UIManager.Instance!._losePanel!.ActiveSelf); // a fresh scene
    }

    /// <summary>The lose panel's line as the player reads it once the panel is up.</summary>
    internal static string LoseLine(Action<int> frames)
    {
        // Waits up to 900 frames, 15 seconds at 60 frames a second, through whatever stepping
        // function the caller passes. The panel is fetched once, so the loss must play out in the
        // current scene; after a scene load this reference would be to the old panel.
        var panel = UIManager.Instance!._losePanel!;
        for (int i = 0; i < 900 && !panel.ActiveSelf; i++) frames(1);
        Assert.True(panel.ActiveSelf, "the lose panel never showed");
        return panel.Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value;
    }

    public const string MetLine = "They bumped into each other.";
    public const string HazardLine = "Ouch! Something got in the way!";

    public static TheoryData<string, int, string> Losses() => new()
    {
        // how the level is lost, the level (0: the test level named), the line the panel shows
        { "Bees", 0, HazardLine },
        { "Spawner", 0, HazardLine },
        { "head-on", 4, MetLine },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_lose_panel_says_they_bumped_into_each_other_only_when_two_characters_met(string how, int level, string line)
    {
        using var s = level > 0 ? new DrawSession(level) : new DrawSession(how);
        s.Seconds(1f);
        // Draws one straight stroke from each character to its own goal. On level 4 these lines
        // bring the two characters together in the middle; on the hazard levels they lead into the
        // hazard.
        foreach (var c in s.Characters)
            s.Draw(s.At(c), s.At(s.Goal(c.CharacterId)));
        Assert.False(s.PlayToOutcome());
        Assert.Equal(line, LoseLine(s.Frames));
    }
}

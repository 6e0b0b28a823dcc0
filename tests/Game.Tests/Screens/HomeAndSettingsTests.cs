/*
 * Drives the home screen, its settings popup and its mode buttons by tapping objects at their
 * scene paths, then reads the outcome from the live objects, PlayerPrefs, SoundPlayer and
 * GameConstants. A test creates a ScreenSession first, which starts the game on a new data folder,
 * then writes the stored values it needs, opens a scene and taps. Restart ends the run and begins
 * another on the same folder, which separates what is saved from what lasts for one run. The
 * missing-scene test plays from a changed copy of the content and puts the shared content path
 * back afterwards.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Screens;

public sealed class HomeAndSettingsTests
{
    const string Settings = "Canvas/TopBar/Settings";
    const string Popup = "Canvas/PopupSetting";

    /// <summary>
    /// Builds the path of one face of a switch: Row("MusicRow", "On") gives
    /// "Canvas/PopupSetting/Panel/MusicRow/On". A switch shows one face at a time, so the visible
    /// face is both its state and the thing to tap.
    /// </summary>
    static string Row(string row, string face) => Popup + "/Panel/" + row + "/" + face;

    [Fact]
    public void The_home_screen_shows_the_balance_and_the_selected_cat_in_both_colours_standing()
    {
        using var s = new ScreenSession();
        // Stored before Home opens, so the cats must take number 4 from the saved choice while the
        // scene is being set up.
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_MEN_SKIN, 4);
        s.Coins = 1250;
        s.Open("Home");

        var home = HomeUI.Instance!;
        Assert.Equal("1250", home.coinText!.Value);
        Assert.Equal("cat_4_Y", home.currentSkin!.Skeleton.SkinName);
        Assert.Equal("cat_4_R", home.currentSkin2!.Skeleton.SkinName);
        Assert.Equal("stand", home.currentSkin.AnimationState.GetCurrent(0)!.Name);
        Assert.True(home.currentSkin2.AnimationState.GetCurrent(0)!.Loop);

        // No frame runs between this change and the check, so the label has to follow the balance
        // at once and not on a later update.
        s.Coins = 40;
        Assert.Equal("40", home.coinText.Value);
        Assert.Same(SoundManager.Instance!.BGM, SoundPlayer.Instance.CurrentMusic);
    }

    [Fact]
    public void On_a_first_start_every_switch_is_on_and_one_popup_is_reused_in_a_scene()
    {
        using var s = new ScreenSession(ads: true);
        s.Open("Home", settle: 1f);
        s.Tap(Settings);
        var popup = PopupSetting.Current!;
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        foreach (var row in new[] { "SoundRow", "MusicRow", "VibrateRow" })
        {
            Assert.True(s.Object(Row(row, "On")).ActiveSelf, row);
            // Find returns null for an object that is not active, so this passes when the Off face
            // is hidden.
            Assert.Null(SceneObject.Find(Row(row, "Off")));
        }
        Assert.Equal(1f, SoundPlayer.Instance.MusicVolume);
        Assert.Equal(1f, SoundPlayer.Instance.SoundVolume);

        s.Tap(Popup + "/Panel/Ok");
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.IsType<InterstitialAd>(s.ShowingAd); // closing the popup offers one, and none has shown yet
        s.CloseAd();
        s.Tap(Settings);
        Assert.Same(popup, PopupSetting.Current);
        // Passing true counts inactive popups too, so a second copy that was merely hidden would
        // fail here.
        Assert.Single(SceneObject.FindObjectsOfType<PopupSetting>(true));
    }

    [Theory]
    [InlineData("SoundRow", GameConstants.PLAYERPREF_SOUND_SETTING)]
    [InlineData("MusicRow", GameConstants.PLAYERPREF_MUSIC_SETTING)]
    [InlineData("VibrateRow", "PLAYERPREF_VIBRATE_SETTING")]
    public void A_switch_stores_its_setting_applies_it_at_once_and_keeps_it_after_a_restart(string row, string key)
    {
        using var s = new ScreenSession();
        s.Open("Home");
        s.Tap(Settings);
        s.Tap(Row(row, "On"));

        // The default of 1 is the opposite of the expected value, so a key that was never written
        // fails the check.
        Assert.Equal(0, PlayerPrefs.GetInt(key, 1));
        Assert.True(s.Object(Row(row, "Off")).ActiveSelf);
        Assert.Null(SceneObject.Find(Row(row, "On")));
        // One line covers the three rows: for MusicRow the sound volume must still be 1 while the
        // music volume must not, and for VibrateRow both must stay at 1.
        Assert.Equal(row != "SoundRow", SoundPlayer.Instance.SoundVolume == 1f);
        Assert.Equal(row != "MusicRow", SoundPlayer.Instance.MusicVolume == 1f);
        if (row == "VibrateRow") Assert.False(GameConstants.VibrateStatus);

        s.Restart();
        s.Open("Home");
        // Checked before the popup is opened, so the saved setting has to take effect at start and
        // not when the switches are drawn.
        Assert.Equal(row != "SoundRow", SoundPlayer.Instance.SoundVolume == 1f);
        Assert.Equal(row != "MusicRow", SoundPlayer.Instance.MusicVolume == 1f);
        s.Tap(Settings);
        Assert.True(s.Object(Row(row, "Off")).ActiveSelf);

        // The Off face is the active one after the restart, and tapping it turns the setting back
        // on. The default of 0 below again differs from the expected value.
        s.Tap(Row(row, "Off"));
        Assert.Equal(1, PlayerPrefs.GetInt(key, 0));
        Assert.Equal(1f, SoundPlayer.Instance.SoundVolume);
        Assert.Equal(1f, SoundPlayer.Instance.MusicVolume);
    }

    [Fact]
    public void Music_turned_off_stays_off_in_the_next_scene()
    {
        using var s = new ScreenSession();
        s.Open("Home");
        s.Tap(Settings);
        s.Tap(Row("MusicRow", "On"));
        s.Open("Loading");
        Assert.Equal(0f, SoundPlayer.Instance.MusicVolume);
    }

    [Fact]
    public void Esc_closes_the_topmost_popup_and_a_popup_of_an_earlier_scene_is_made_anew()
    {
        using var s = new ScreenSession();
        s.Open("Home");
        s.Tap(Settings);
        var first = PopupSetting.Current!;
        // The key is held for one whole frame before it is released, so the frame loop sees it
        // down. The half second then gives the popup time to close.
        s.Backend.KeyDown(Key.Escape);
        s.Frames(1);
        s.Backend.KeyUp(Key.Escape);
        s.Seconds(0.5f);
        Assert.False(first.SceneObject.ActiveSelf);

        // Loading the same scene again still discards the popup, so Current must be null until the
        // next tap builds a new one.
        s.Open("Home");
        Assert.Null(PopupSetting.Current);
        s.Tap(Settings);
        Assert.NotSame(first, PopupSetting.Current);
    }

    [Fact]
    public void The_mode_picked_on_the_home_screen_lasts_until_the_game_restarts()
    {
        using var s = new ScreenSession();
        s.Open("Home");
        Assert.Null(SceneObject.Find("Canvas/Modes/Rope/Soon"));
        s.Tap("Canvas/Modes/Rope", settle: 0.8f);
        Assert.Equal(GameConstants.GAMEPLAY_MODE_ROPE, GameConstants.GAMEPLAY_MODE);
        Assert.Equal("GameplayRope", s.ActiveScene);
        Assert.NotNull(GameplayRopeManager.Instance);

        // Coming back to Home must not reset the mode: Play has to lead to the rope scene without
        // Rope being tapped again.
        s.Open("Home");
        s.Tap("Canvas/PlayPulse/Play", settle: 0.8f);
        Assert.Equal("GameplayRope", s.ActiveScene);

        // The mode is back to normal before a scene is opened, although the data folder is the
        // same, so the choice belongs to the run and not to the saved data.
        s.Restart();
        Assert.Equal(GameConstants.GAMEPLAY_MODE_NORMAL, GameConstants.GAMEPLAY_MODE);
        s.Open("Home");
        s.Tap("Canvas/PlayPulse/Play", settle: 0.8f);
        Assert.Equal("Gameplay", s.ActiveScene);
    }

    [Fact]
    public void A_mode_whose_scene_is_missing_is_refused_on_screen_and_leaves_the_mode_and_play_working()
    {
        // a copy of the game's content without the rope scene
        string content = Path.Combine(Path.GetTempPath(), "gottago-content-" + Guid.NewGuid().ToString("N"));
        // Remembered before the session is given another content folder, because the path is
        // static and later tests in the process read it too.
        string original = Application.ContentPath;
        CopyTree(original, content);
        File.Delete(Path.Combine(content, "Scenes", "GameplayRope.json"));
        try
        {
            using var s = new ScreenSession(contentPath: content);
            s.Open("Home");
            s.Tap("Canvas/Modes/Rope");
            Assert.Equal("Home", s.ActiveScene);
            Assert.Equal(GameConstants.GAMEPLAY_MODE_NORMAL, GameConstants.GAMEPLAY_MODE);
            var toast = World.Current.GetSystem<GottaGo.Framework.ToastOverlay>();
            Assert.True(toast.IsShowing);
            Assert.Equal(HomeUI.MissingSceneMessage, toast.Message);
            // The refusal must not leave the transition overlay covering the screen, or the tap on
            // Play below could not work.
            Assert.False(TransitionScene.Instance!.IsCovering);

            s.Tap("Canvas/PlayPulse/Play", settle: 0.8f);
            Assert.Equal("Gameplay", s.ActiveScene);
        }
        finally
        {
            // The session is declared inside the try block, so it is already disposed when this
            // runs and no longer uses the copied folder. A failed delete is ignored so that it
            // cannot hide the test's result.
            Application.ContentPath = original;
            try { Directory.Delete(content, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Copies a folder with its subfolders, keeping relative paths: from/Scenes/Home.json becomes
    /// to/Scenes/Home.json. The folders are made first because File.Copy does not create them, and
    /// it throws if the target file exists, so the destination must be new.
    /// </summary>
    static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders; otherwise the loop has already made this
        // folder and the call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Fact]
    public void The_draw_button_sets_draw_mode_and_opens_the_level_behind_the_overlay()
    {
        using var s = new ScreenSession();
        // Starts from the other mode so that the change to normal can be seen. It follows the
        // creation of the session, since a new session begins in normal mode.
        GameConstants.GAMEPLAY_MODE = GameConstants.GAMEPLAY_MODE_ROPE;
        s.Open("Home");
        // Uses the session's bare tap, not s.Tap, which would wait half a second and miss the
        // moment when the mode is set but Home is still active.
        s.Session.Tap(s.CentreOf("Canvas/Modes/Draw"));
        Assert.Equal(GameConstants.GAMEPLAY_MODE_NORMAL, GameConstants.GAMEPLAY_MODE);
        Assert.Equal("Home", s.ActiveScene); // the overlay closes first
        s.Seconds(0.6f);
        Assert.Equal("Gameplay", s.ActiveScene);
    }
}

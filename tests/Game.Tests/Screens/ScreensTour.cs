/*
 * Walks the menus, shop, skin meter and new-skin popup through ScreenSession and saves chosen
 * frames as PNG files. Each test returns at once without a target folder; otherwise it turns
 * rendering on, prepares balance or reward progress, plays to the wanted moment and calls Shot.
 * The tests share one folder, so picture names must stay distinct across them.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Screens;

/// <summary>
/// Pictures of the menus painted from the real frames, for people to look at. Writes only when
/// GOTTAGO_SHOTS names a folder.
/// </summary>
public sealed class ScreensTour
{
    static readonly string? Folder = Environment.GetEnvironmentVariable("GOTTAGO_SHOTS");

    [Fact]
    public void Loading_home_settings_and_shop()
    {
        if (string.IsNullOrEmpty(Folder)) return;
        Directory.CreateDirectory(Folder);
        using var s = new ScreenSession();
        s.Session.Host.RenderEnabled = true;
        // The bar takes seven seconds, so this picture shows it about half full. The four seconds
        // that follow carry the run past the end and onto Home.
        s.Open("Loading", settle: 3.5f);
        Shot(s, "menu-1-loading");
        s.Seconds(4f);
        Shot(s, "menu-2-home");
        // Chosen for the shop steps below: at 500 a cat, the first tap on Skin1 buys it and leaves
        // 120, the second selects it, and Skin2 is then too dear.
        s.Coins = 620;
        s.Tap("Canvas/TopBar/Settings");
        s.Tap("Canvas/PopupSetting/Panel/MusicRow/On");
        Shot(s, "menu-3-settings");
        s.Tap("Canvas/PopupSetting/Panel/Ok");
        s.Tap("Canvas/Skins");
        s.Tap("Canvas/PopupSkin/Panel/Viewport/List/Skin1");
        s.Tap("Canvas/PopupSkin/Panel/Viewport/List/Skin1");
        // The short wait catches the effect for a short balance while it is still playing; the
        // later pause lets it end before the scrolled picture.
        s.Tap("Canvas/PopupSkin/Panel/Viewport/List/Skin2", settle: 0.25f);
        Shot(s, "menu-4-shop");
        s.Seconds(1.5f);
        s.Backend.PointerMove(s.CentreOf("Canvas/PopupSkin/Panel/Viewport"));
        s.Backend.Scroll(-4);
        s.Seconds(0.5f);
        Shot(s, "menu-5-shop-scrolled");
        s.Tap("Canvas/PopupSkin/Panel/ToiletsTab");
        Shot(s, "menu-6-shop-toilets");
        s.Tap("Canvas/PopupSkin/Panel/Close");
        Shot(s, "menu-7-home-after-shop");
    }

    [Fact]
    public void Skin_meter_and_new_skin_popup()
    {
        if (string.IsNullOrEmpty(Folder)) return;
        Directory.CreateDirectory(Folder);
        using var s = new ScreenSession();
        s.Session.Host.RenderEnabled = true;
        PlayerPrefs.SetString(GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN, "0_6");
        // Nine wins are stored, so the routine plays the tenth: the meter is between 90% and 100%
        // at the first shot, and the popup is open by the second.
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 9);
        var ui = s.OpenRewardScreen(displays: 0);
        ui.StartRoutine(ui.IESkinProgress());
        s.Seconds(0.5f);
        Shot(s, "menu-8-skin-meter");
        s.Seconds(1.2f);
        Shot(s, "menu-9-new-skin");
    }

    [Fact]
    public void Top_bar_with_a_large_balance_and_the_meter_after_the_new_cat()
    {
        if (string.IsNullOrEmpty(Folder)) return;
        Directory.CreateDirectory(Folder);
        using var s = new ScreenSession();
        s.Session.Host.RenderEnabled = true;
        PlayerPrefs.SetString(GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN, "0_3");
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 9);
        s.Session.StartLevel(70);
        s.Coins = 1234567;
        s.Seconds(0.5f);
        Shot(s, "menu-11-top-bar-large-balance");
        var ui = UIManager.Instance!;
        ui.FinishGame(true);
        // Has to be long enough for the win to bring up the new-skin popup, because Tap throws
        // when its target is not active.
        s.Seconds(2.5f);
        s.Tap("Canvas/NewSkinPopup/Panel/Decline", settle: 1f);
        Shot(s, "menu-12-meter-after-new-cat");
    }

    [Fact]
    public void Win_panel_with_the_skin_meter()
    {
        if (string.IsNullOrEmpty(Folder)) return;
        Directory.CreateDirectory(Folder);
        using var s = new ScreenSession();
        s.Session.Host.RenderEnabled = true;
        PlayerPrefs.SetString(GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN, "0_2");
        // Six wins make the meter run from 60% to 70%, short of the tenth win that would open the
        // popup over the panel.
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 6);
        s.Session.StartLevel(1);
        var ui = UIManager.Instance!;
        ui.SetupRewardSkin();
        ui.FinishGame(true);
        s.Seconds(0.5f);
        ui.StartRoutine(ui.IESkinProgress());
        s.Seconds(1.5f);
        Shot(s, "menu-10-win-meter");
    }

    /// <summary>
    /// Saves the last frame already drawn, so run the frames that show the wanted state before
    /// calling it. It relies on the caller having checked Folder.
    /// </summary>
    static void Shot(ScreenSession s, string name)
    {
        var frame = s.Backend.LastFrame;
        Assert.NotNull(frame);
        DrawListRasterizer.SavePng(frame, s.Backend.ViewWidth, s.Backend.ViewHeight, 1f, Path.Combine(Folder!, name + ".png"));
    }
}

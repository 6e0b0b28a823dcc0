/*
 * Scripts four test scenes that play the menus and reward screens through a SceneDriver, each tied
 * to its TestScene entry with ads off. A script sets saved progress or coins where it needs them,
 * opens a screen, taps objects by their path, and records checks and pictures of the last frame
 * drawn. PlaySkinMeter opens a screen put together by BuildRewardScreen, while the balance and win
 * scripts open draw levels. The game advances only while the driver runs frames, so the waits
 * between calls decide what each check and picture sees.
 */
using GottaGo.Engine;

namespace GottaGo.TestScenes;

/// <summary>The menus, the shop and the skin meter, tapped through as a player does (no ads over them).</summary>
public static class MenuScenes
{
    public static readonly TestScene Menus = new("Menus",
        "loading, home, settings, the cat shop (scrolled) and its toilets tab",
        PlayMenus, Ads: false);

    public static readonly TestScene SkinMeter = new("SkinMeter",
        "the skin meter filling to a new cat, and the new-skin popup",
        PlaySkinMeter, Ads: false);

    public static readonly TestScene BigBalance = new("BigBalance",
        "the top bar with a balance of 1,234,567, then the meter after the new cat is declined",
        PlayBigBalance, Ads: false);

    public static readonly TestScene WinMeter = new("WinMeter",
        "the win panel with the skin meter filling under it",
        PlayWinMeter, Ads: false);

    /// <summary>Whether the interface object at <paramref name="path"/> is up and something is drawn over its rect.</summary>
    static void Shown(SceneDriver d, string what, string path)
    {
        // The first check must return on failure: RectOf throws for a path that finds nothing,
        // which would end the script instead of recording a failed check.
        var obj = SceneObject.Find(path);
        if (!d.Check(what + " is up", obj != null && obj.ActiveInHierarchy, "no active " + path)) return;
        var r = SceneDriver.RectOf(path);
        // A single quad has four vertices, so one lying inside the rect is enough to pass.
        // Vertices of other objects drawn there count too.
        d.Check(what + " is drawn at its rect", d.VerticesIn(r) > 3, d.VerticesIn(r) + " vertices in " + r);
    }

    static void PlayMenus(SceneDriver d)
    {
        d.Step("loading");
        d.Open("Loading", settle: 3.5f);
        d.Check("the loading screen is up", SceneManager.GetActiveScene().Name == "Loading", SceneManager.GetActiveScene().Name);
        d.Shot("menu-1-loading");

        d.Step("home");
        // Home has to follow within these 4 seconds, on top of the 3.5 already spent; the check
        // above needs loading to last through that first wait.
        d.Seconds(4f);
        d.Check("loading hands over to home", SceneManager.GetActiveScene().Name == "Home", SceneManager.GetActiveScene().Name);
        Shown(d, "the PLAY button", "Canvas/PlayPulse/Play");
        d.Shot("menu-2-home");

        d.Step("settings");
        DataManager.Instance.coin = 620;
        d.Tap("Canvas/TopBar/Settings");
        d.Tap("Canvas/PopupSetting/Panel/MusicRow/On");
        Shown(d, "the settings panel", "Canvas/PopupSetting/Panel");
        d.Shot("menu-3-settings");
        d.Tap("Canvas/PopupSetting/Panel/Ok");
        // Closed means the path no longer finds an object. The tap has already run its default
        // half second, which is the time the panel gets to go away.
        d.Check("OK closes the settings", SceneObject.Find("Canvas/PopupSetting/Panel") == null);

        d.Step("the shop");
        d.Tap("Canvas/Skins");
        d.Tap("Canvas/PopupSkin/Panel/Viewport/List/Skin1");
        d.Tap("Canvas/PopupSkin/Panel/Viewport/List/Skin1");
        // The shorter settle takes the picture a quarter second after this tap, and the 1.5
        // seconds after the picture let the shop come to rest before the list is measured.
        d.Tap("Canvas/PopupSkin/Panel/Viewport/List/Skin2", settle: 0.25f);
        Shown(d, "the shop's list", "Canvas/PopupSkin/Panel/Viewport");
        d.Shot("menu-4-shop");
        d.Seconds(1.5f);
        var list = SceneDriver.RectOf("Canvas/PopupSkin/Panel/Viewport/List");
        // Puts the finger over the viewport without pressing. Neither this nor the scroll runs a
        // frame, so the game meets both in the half second that follows.
        d.PointerMove(SceneDriver.RectOf("Canvas/PopupSkin/Panel/Viewport").Center);
        d.Scroll(-4);
        d.Seconds(0.5f);
        var scrolled = SceneDriver.RectOf("Canvas/PopupSkin/Panel/Viewport/List");
        // Passes on any change in the list's Y, whichever way it moved.
        d.Check("the wheel scrolls the shop's list", scrolled.Y != list.Y, "list at " + list + " then " + scrolled);
        d.Shot("menu-5-shop-scrolled");
        d.Tap("Canvas/PopupSkin/Panel/ToiletsTab");
        d.Shot("menu-6-shop-toilets");
        d.Tap("Canvas/PopupSkin/Panel/Close");
        d.Check("the close button shuts the shop", SceneObject.Find("Canvas/PopupSkin/Panel") == null);
        Shown(d, "the PLAY button after the shop", "Canvas/PlayPulse/Play");
        d.Shot("menu-7-home-after-shop");
    }

    /// <summary>An in-game screen with the meter and the new-skin popup from their templates, as the gameplay scenes hold them.</summary>
    public static void BuildRewardScreen(int displays)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var progress = Resources.Load<Template>("Prefabs/UI/SkinProgress")!.Instantiate(canvas.Transform);
        var popup = Resources.Load<Template>("Prefabs/UI/NewSkinPopup")!.Instantiate(canvas.Transform);
        var obj = new SceneObject("UI");
        // Kept inactive until the fields below are filled, so UIManager does not go active while
        // they are still null.
        obj.SetActive(false);
        var ui = obj.AddComponent<UIManager>();
        ui._groupSkinProcess = progress;
        // The child paths must match the template: a missing Track/Fill or Track/Percent throws
        // here, while a missing anchor or preview only leaves its field null.
        ui._fillSkinProcess = progress.Transform.Find("Track/Fill")!.SceneObject.GetComponent<Image>();
        ui._currentSkinProcessTxt = progress.Transform.Find("Track/Percent")!.SceneObject.GetComponent<Text>();
        ui._skinPosition = progress.Transform.Find("Frame/Anchor");
        ui._groupNewSkin = popup;
        ui._skinPositionNewSkinPopup = popup.Transform.Find("Panel/Preview1");
        ui._skinPositionNewSkinPopup2 = popup.Transform.Find("Panel/Preview2");
        // Adds that many copies of the first menu skin for UIManager to use as displays; 0 adds
        // none.
        for (int i = 0; i < displays; i++)
        {
            var cat = AssetManager.Instance.MenUISkins[0].Instantiate(canvas.Transform);
            ui.skinDisplays.Add(cat.GetComponent<SkeletonGraphic>()!);
        }
        obj.SetActive(true);
        ui.SetupRewardSkin();
    }

    const string RewardScreen = "Test/RewardScreen";

    static void PlaySkinMeter(SceneDriver d)
    {
        d.Step("the meter fills");
        PlayerPrefs.SetString(GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN, "0_6");
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 9);
        // The name has to be registered before Open loads it, and the preferences above are
        // written before the builder reaches SetupRewardSkin.
        SceneManager.Register(RewardScreen, _ => BuildRewardScreen(0));
        d.Open(RewardScreen, settle: 0.1f);
        var ui = UIManager.Instance!;
        // This screen has no level to finish, so the script starts the meter's routine itself. The
        // meter is looked at after 0.5 seconds and the popup after 1.7 (0.5 + 1.2).
        ui.StartRoutine(ui.IESkinProgress());
        d.Seconds(0.5f);
        Shown(d, "the skin meter", "Canvas/SkinProgress");
        d.Shot("menu-8-skin-meter");

        d.Step("a new cat");
        d.Seconds(1.2f);
        Shown(d, "the new-skin popup", "Canvas/NewSkinPopup/Panel");
        d.Shot("menu-9-new-skin");
    }

    static void PlayBigBalance(SceneDriver d)
    {
        d.Step("a large balance");
        PlayerPrefs.SetString(GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN, "0_3");
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 9);
        d.StartLevel(70);
        // Set after the level has opened, so the half second that follows is what the top bar has
        // to pick up the new balance.
        DataManager.Instance.coin = 1234567;
        d.Seconds(0.5f);
        var coins = UIManager.Instance!.coinText;
        // Dropping commas and points accepts either grouping: "1,234,567" and "1.234.567" both
        // become "1234567". A shortened "1.2M" becomes "12M" and fails.
        d.Check("the top bar shows the whole balance", coins != null && coins.Value.Replace(",", "", StringComparison.Ordinal).Replace(".", "", StringComparison.Ordinal).Contains("1234567", StringComparison.Ordinal),
            coins?.Value ?? "no coin text");
        if (coins != null)
        {
            var r = ((RectTransform)coins.Transform).ScreenRect;
            // Tests the left and right edges, since a long number grows the text sideways.
            d.Check("the balance is drawn inside the window", r.X >= 0 && r.XMax <= d.ViewWidth && d.VerticesIn(r) > 0, r.ToString());
        }
        d.Shot("menu-11-top-bar-large-balance");

        d.Step("the meter after the new cat");
        UIManager.Instance!.FinishGame(true);
        d.Seconds(2.5f);
        Shown(d, "the new-skin popup", "Canvas/NewSkinPopup/Panel");
        // Waits a full second instead of the default half, because the closed popup and the win
        // panel are both checked straight after.
        d.Tap("Canvas/NewSkinPopup/Panel/Decline", settle: 1f);
        d.Check("declining closes the popup", SceneObject.Find("Canvas/NewSkinPopup/Panel") == null);
        SceneLooks.PanelShown(d, win: true);
        d.Shot("menu-12-meter-after-new-cat");
    }

    static void PlayWinMeter(SceneDriver d)
    {
        d.Step("the win panel and the meter");
        PlayerPrefs.SetString(GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN, "0_2");
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN, 6);
        d.StartLevel(1);
        var ui = UIManager.Instance!;
        // Runs before IESkinProgress, the same order as in PlaySkinMeter, where BuildRewardScreen
        // makes this call.
        ui.SetupRewardSkin();
        ui.FinishGame(true);
        d.Seconds(0.5f);
        ui.StartRoutine(ui.IESkinProgress());
        d.Seconds(1.5f);
        SceneLooks.PanelShown(d, win: true);
        var fill = ui._fillSkinProcess;
        // Any amount above zero passes as long as the fill is active; the amount itself appears
        // only in the failure detail.
        d.Check("the meter shows filled", fill != null && fill.SceneObject.ActiveInHierarchy && fill.FillAmount > 0, fill == null ? "no fill" : "fill " + SceneDriver.Number(fill.FillAmount));
        d.Shot("menu-10-win-meter");
    }
}

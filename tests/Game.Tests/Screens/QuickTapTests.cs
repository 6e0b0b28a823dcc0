/*
 * Sends a press and release within one frame to buttons, a switch and a shop tile, then checks the
 * effect each should have. The screens leading there are opened with ordinary taps, so only the
 * last tap is the quick one.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Screens;

/// <summary>A press and release that reach the game between two frames still tap what is under them.</summary>
public sealed class QuickTapTests
{
    const string Shop = "Canvas/PopupSkin";
    const string Sound = "Canvas/PopupSetting/Panel/SoundRow/On";

    /// <summary>
    /// Each row holds a description, the taps made beforehand, the target and a check. The check is
    /// a delegate because it must read the game after the tap, not when the rows are built.
    /// </summary>
    public static TheoryData<string, string[], string, Func<bool>> Cases => new()
    {
        { "a home button opens the shop", [], "Canvas/Skins", () => PopupSkin.Instance.IsAlive() && PopupSkin.Instance!.SceneObject.ActiveInHierarchy },
        { "the settings button opens its popup", [], "Canvas/TopBar/Settings", () => PopupSetting.Current.IsAlive() && PopupSetting.Current!.SceneObject.ActiveInHierarchy },
        { "a switch turns its setting off", ["Canvas/TopBar/Settings"], Sound, () => PlayerPrefs.GetInt(GameConstants.PLAYERPREF_SOUND_SETTING, 1) == 0 },
        { "a shop tile buys its cat", ["Canvas/Skins"], Shop + "/Panel/Viewport/List/Skin2", () => PlayerPrefs.GetInt("PLAYERPREF_MEN_SKIN_BOUGHT2", 0) == 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_and_release_inside_one_frame_is_a_tap(string what, string[] before, string target, Func<bool> done)
    {
        using var s = new ScreenSession();
        // Set before Home opens, so the shop tile case has coins to spend.
        s.Coins = 600;
        s.Open("Home");
        foreach (var path in before) s.Tap(path);

        s.Session.QuickTap(s.CentreOf(target));
        s.Seconds(0.5f);

        Assert.True(done(), what);
    }
}

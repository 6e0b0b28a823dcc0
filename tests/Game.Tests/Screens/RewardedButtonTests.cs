/*
 * Checks the rewarded-video buttons with an ad network that fills nothing and with one that does.
 * OpenScreen brings up the level, win panel or shop, and the test then compares the button's look
 * with what a press does. The fill rate is the lever: it starts at 0 and is raised midway to see
 * the button recover unaided.
 */
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Screens;

/// <summary>With no rewarded video to show, the ad buttons look unavailable and a press says so.</summary>
public sealed class RewardedButtonTests
{
    public static TheoryData<string, string> Buttons => new()
    {
        // screen, button
        { "level", "Canvas/Hint" },
        { "level", "Canvas/Skip" },
        { "win panel", "Canvas/WinPanel/Panel/ClaimMore" },
        { "shop", "Canvas/PopupSkin/Panel/FreeCoins" },
    };

    /// <summary>
    /// Any name other than "shop" starts level 1; "win panel" goes on to finish it as won, and the
    /// rest stay on the level.
    /// </summary>
    static void OpenScreen(ScreenSession s, string screen)
    {
        if (screen == "shop")
        {
            s.Open("Home");
            s.Tap("Canvas/Skins");
            return;
        }
        s.Session.StartLevel(1);
        s.Seconds(1f);
        if (screen != "win panel") return;
        UIManager.Instance!.FinishGame(true);
        s.Seconds(1f);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Without_a_video_the_button_is_dimmed_waits_and_says_so_then_comes_back_when_one_loads(string screen, string button)
    {
        // Ads are on but none can load, which is the state under test.
        using var s = new ScreenSession(ads: true, fill: 0);
        OpenScreen(s, screen);
        var ad = s.Get<RewardedButton>(button);
        Assert.False(ad.ShowsReady, button);
        Assert.Equal(RewardedButton.DimAlpha, s.Get<CanvasGroup>(button).Alpha);
        Assert.True(s.Object(button + "/Waiting").ActiveInHierarchy);
        Assert.False(s.Get<Image>(button + "/Film").Enabled);

        // A short settle, so the toast is still on screen when it is checked.
        s.Tap(button, settle: 0.2f);
        var toast = World.Current.GetSystem<ToastOverlay>();
        Assert.True(toast.IsShowing);
        Assert.Equal("No video right now, try again soon", toast.Message);
        Assert.Null(s.ShowingAd);
        // Taken after the refused press and compared at the end, so neither the retry nor the
        // arrival of a video may pay out.
        float coins = s.Coins;

        // the network fills again: the button asks once more on its own and lights up
        AdNetworkSettings.FillRate = 1;
        // One second beyond the retry interval leaves time for the button's own request to be
        // filled; nothing is tapped meanwhile.
        s.Seconds(RewardedButton.RetrySeconds + 1f);
        Assert.True(ad.ShowsReady, button);
        Assert.Equal(1f, s.Get<CanvasGroup>(button).Alpha);
        Assert.True(s.Get<Image>(button + "/Film").Enabled);
        Assert.Null(SceneObject.Find(button + "/Waiting"));
        Assert.Equal(coins, s.Coins);
    }

    [Fact]
    public void With_a_video_ready_the_buttons_look_as_always_and_a_press_plays_it()
    {
        using var s = new ScreenSession(ads: true);
        // The counterpart with videos available: the press must open the ad and raise no toast.
        OpenScreen(s, "level");
        Assert.True(s.Get<RewardedButton>("Canvas/Hint").ShowsReady);
        Assert.Equal(1f, s.Get<CanvasGroup>("Canvas/Hint").Alpha);
        s.Tap("Canvas/Skip", settle: 0.2f);
        Assert.IsType<RewardedAd>(s.ShowingAd);
        Assert.False(World.Current.GetSystem<ToastOverlay>().IsShowing);
    }
}

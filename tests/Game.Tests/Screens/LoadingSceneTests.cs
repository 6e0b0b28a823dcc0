/*
 * Checks that the game starts in the loading scene and that its bar keeps to a fixed time even
 * when Home has loaded early. The timing test moves one session forward in steps and compares bar,
 * active scene and ad on either side of the seven-second mark.
 */
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Screens;

public sealed class LoadingSceneTests
{
    [Fact]
    public void The_app_starts_in_the_loading_scene()
    {
        Assert.Equal("Loading", GameScenes.First);
        Assert.Equal(SplashScene.SceneName, GameScenes.First);
    }

    [Fact]
    public void The_bar_fills_for_seven_seconds_although_home_is_ready_after_one_frame()
    {
        using var s = new ScreenSession(ads: true);
        s.Open("Loading", settle: 0);
        var splash = SceneObject.FindFirstObjectOfType<SplashScene>()!;
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Same(SoundManager.Instance!.BGM, SoundPlayer.Instance.CurrentMusic);

        var bar = splash.loadingScenceBar!;
        float width = bar.RectTransform!.Rect.Width;
        // Half of the seven seconds, so the fill should be near 0.5.
        s.Seconds(3.5f);
        Assert.True(splash.Loading!.Progress >= 0.9f, "home should have loaded and be held back");
        Assert.False(splash.Loading.AllowSceneActivation);
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        Assert.Equal(bar.FillAmount * width, splash.loadingIcon!.AnchoredPosition.X, 2);

        // About 6.85 seconds in, just before the switch; the next step passes 7.
        s.Seconds(3.35f);
        Assert.Equal("Loading", s.ActiveScene);
        Assert.Null(s.ShowingAd);

        s.Seconds(0.3f);
        Assert.Equal("Home", s.ActiveScene);
        Assert.IsType<InterstitialAd>(s.ShowingAd); // offered on the way out, over the home screen
        Assert.NotNull(HomeUI.Instance);
    }
}

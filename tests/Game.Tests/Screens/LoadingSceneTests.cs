/*
 * Runs the loading scene in a headless session and checks its timing and the legibility of its
 * tip. The timing test steps the clock to just before and just after the seven-second mark, so the
 * change to Home must fall between the two. The contrast test passes each backdrop colour through
 * Contrast, which relies on Luminance and Linear.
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
        // No settling time, so the seconds below count from the opening of the scene.
        s.Open("Loading", settle: 0);
        var splash = SceneObject.FindFirstObjectOfType<SplashScene>()!;
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Same(SoundManager.Instance!.BGM, SoundPlayer.Instance.CurrentMusic);

        var bar = splash.loadingScenceBar!;
        float width = bar.RectTransform!.Rect.Width;
        // Half of the seven seconds: 3.5 / 7 = 0.5, the middle of the fill range accepted below.
        s.Seconds(3.5f);
        Assert.True(splash.Loading!.Progress >= 0.9f, "home should have loaded and be held back");
        Assert.False(splash.Loading.AllowSceneActivation);
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        // The icon rides on the edge of the fill: on a bar 600 wide filled to 0.5 it stands at
        // 300.
        Assert.Equal(bar.FillAmount * width, splash.loadingIcon!.AnchoredPosition.X, 2);

        // 3.5 + 3.35 = 6.85 seconds, still short of seven; the further 0.3 makes 7.15 and passes
        // it.
        s.Seconds(3.35f);
        Assert.Equal("Loading", s.ActiveScene);
        Assert.Null(s.ShowingAd);

        s.Seconds(0.3f);
        Assert.Equal("Home", s.ActiveScene);
        Assert.IsType<InterstitialAd>(s.ShowingAd); // offered on the way out, over the home screen
        Assert.NotNull(HomeUI.Instance);
    }
    [Fact]
    public void The_tip_reads_at_a_contrast_of_at_least_4_5_to_1_on_every_colour_of_the_backdrop()
    {
        using var s = new ScreenSession();
        s.Open("Loading", settle: 0.1f);
        var tip = s.Get<Text>("Canvas/Tip");
        Assert.StartsWith("Tip:", tip.Value);
        // the backdrop is the cream behind every screen, tiled with the colours of its tile art
        var backdrops = new List<Color> { GamePalette.Cream };
        string tile = File.ReadAllText(Path.Combine(Application.ContentPath, "Art", "Backdrop", "tile.svg"));
        // Only six-digit hex fills are picked up; the count check below keeps a pattern that
        // matches nothing from passing on cream alone.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(tile, "fill=\"(#[0-9A-Fa-f]{6})\""))
            backdrops.Add(Color.Hex(m.Groups[1].Value));
        Assert.True(backdrops.Count >= 3, "the tile art should name its colours");
        foreach (var back in backdrops)
        {
            double ratio = Contrast(tip.Color, back);
            Assert.True(ratio >= 4.5, $"tip {tip.Color} on {back}: {ratio:0.00}:1");
        }
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (sRGB).</summary>
    static double Contrast(Color a, Color b)
    {
        // Larger over smaller, so argument order does not matter: white on black gives 1.05 / 0.05
        // = 21.
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1; 0.5 becomes about 0.214.
    /// </summary>
    static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}


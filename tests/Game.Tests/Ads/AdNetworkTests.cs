/*
 * Exercises ad loading, showing, closing and input capture through an AdsKit, which holds a test
 * host, the ad network and the controller. Loads answer through callbacks in later frames, so a
 * test has to step frames or wait on a condition before it reads a result. Several tests set the
 * time scale to 0 to prove that ad timing runs on real time. The input tests compare what the game
 * hears before, during and after a full-screen ad.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Ads;

/// <summary>The local ad network under the controller: timing of its events, fill, showing, the close control and input capture.</summary>
public sealed class AdNetworkTests
{
    /// <summary>
    /// Makes a single load from inside its first Update and notes the frame of the call and the
    /// frame of the answer. Both stay at -1 until they happen.
    /// </summary>
    sealed class LoadOnUpdate : Behaviour
    {
        public int LoadFrame = -1, ResultFrame = -1;
        public bool InsideCall;
        bool _inCall;

        protected override void Update()
        {
            if (LoadFrame >= 0) return;
            LoadFrame = Time.FrameCount;
            // Raised just for the duration of the Load call, so a callback that ran synchronously
            // would find it set and mark InsideCall.
            _inCall = true;
            InterstitialAd.Load("unit", new AdRequest(), (_, _) =>
            {
                InsideCall |= _inCall;
                ResultFrame = Time.FrameCount;
            });
            _inCall = false;
        }
    }

    [Fact]
    public void Results_arrive_on_the_main_thread_in_a_later_frame_never_inside_the_call()
    {
        using var kit = new AdsKit(latency: 0f, ads: false);
        var probe = new SceneObject("probe").AddComponent<LoadOnUpdate>();
        int thread = Environment.CurrentManagedThreadId;
        int handlerThread = -1;
        kit.Frames(1);
        Assert.True(probe.LoadFrame > 0);
        Assert.Equal(-1, probe.ResultFrame);
        // A null request made from outside a frame must still answer through the callback, and not
        // before Load returns.
        InterstitialAd.Load("unit", null!, (_, e) => handlerThread = Environment.CurrentManagedThreadId);
        Assert.Equal(-1, handlerThread);
        kit.Frames(1);
        Assert.Equal(probe.LoadFrame + 1, probe.ResultFrame);
        Assert.False(probe.InsideCall);
        Assert.Equal(thread, handlerThread);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_load_takes_its_latency_in_real_time_whatever_the_time_scale(float latency)
    {
        using var kit = new AdsKit(latency: latency);
        kit.Frames(1);
        // Scaled time now stands still, so the load can finish only if it counts real time.
        Time.TimeScale = 0f;
        double asked = Time.RealtimeSinceStartupDouble;
        double loaded = -1;
        RewardedAd.Load("unit", new AdRequest(), (ad, _) => loaded = Time.RealtimeSinceStartupDouble);
        kit.Until(() => loaded >= 0, latency + 1f);
        // The lower bound allows for rounding. The upper one allows two and a half frames at 60
        // per second, so a latency of 0.5 must end by about 0.542.
        Assert.InRange(loaded - asked, latency - 1e-6, latency + 2.5 / 60);
    }

    /// <summary>
    /// Rates 0 and 1 must be exact, while 0.5 may give 80 to 120 of the 200 loads because each fill
    /// is left to chance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 80, 120)]
    [InlineData(1f, 200, 200)]
    public void The_fill_rate_decides_the_share_of_loads_that_fill(float fill, int min, int max)
    {
        using var kit = new AdsKit(latency: 0f, fill: fill);
        int filled = 0, failed = 0;
        for (int i = 0; i < 200; i++)
            BannerOrInterstitial(i, ok => { if (ok) filled++; else failed++; });
        kit.Frames(2);
        // A total of 200 shows that no load went unanswered or answered twice.
        Assert.Equal(200, filled + failed);
        Assert.InRange(filled, min, max);
    }

    /// <summary>
    /// Alternates between the two kinds of ad and reduces their different callbacks to one yes or
    /// no. An interstitial counts as filled when it has an ad and no error.
    /// </summary>
    static void BannerOrInterstitial(int i, Action<bool> done)
    {
        if (i % 2 == 0)
        {
            InterstitialAd.Load("unit", new AdRequest(), (ad, e) => done(ad != null && e == null));
            return;
        }
        var banner = new BannerView("unit", AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        banner.OnBannerAdLoaded += () => done(true);
        banner.OnBannerAdLoadFailed += e => done(false);
        banner.LoadAd(new AdRequest());
    }

    [Fact]
    public void Bad_loads_and_shows_fail_with_a_message_instead_of_throwing()
    {
        using var kit = new AdsKit(latency: 0f);
        LoadAdError? empty = null, noRequest = null;
        AppOpenAd.Load("", new AdRequest(), (_, e) => empty = e);
        AppOpenAd.Load("unit", null!, (_, e) => noRequest = e);
        InterstitialAd? ad = null;
        InterstitialAd.Load("unit", new AdRequest(), (a, _) => ad = a);
        kit.Frames(2);
        Assert.Contains("ad unit id is empty", empty!.GetMessage());
        Assert.Contains("ad request is needed", noRequest!.GetMessage());
        var failures = new List<string>();
        ad!.OnAdFullScreenContentFailed += e => failures.Add(e.GetMessage());
        ad.Show();
        kit.Frames(1);
        kit.CloseWhenAllowed();
        Assert.False(ad.CanShowAd());
        ad.Show();
        kit.Frames(1);
        // A single entry shows that the first Show went through and that just the repeated one was
        // refused.
        Assert.Equal(new[] { "The ad has already been shown; load a new one." }, failures);
        Assert.Null(kit.Network.ShowingAd);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_which_runs_in_real_time()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        int closed = 0;
        // Kept in a local so that the ad on screen can be compared with this very instance.
        var ad = kit.Ads.interstitial!;
        ad.OnAdFullScreenContentClosed += () => closed++;
        kit.Ads.ShowInterstitial();
        Time.TimeScale = 0f;
        kit.Seconds(1f);
        Assert.False(kit.Network.CanCloseShowingAd);
        // One second in, the tap on the close control must be ignored and the ad stay up.
        kit.TapClose();
        kit.Frames(1);
        Assert.Same(ad, kit.Network.ShowingAd);
        // About 2.1 seconds have now passed since the show, which is enough for the countdown.
        kit.Seconds(1.1f);
        Assert.True(kit.Network.CanCloseShowingAd);
        kit.TapClose();
        kit.Frames(1);
        Assert.Null(kit.Network.ShowingAd);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_rewarded_ad_reports_the_reward_after_its_countdown_and_before_it_closes()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        var events = new List<string>();
        var ad = kit.Ads.rewarded!;
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.Show(_ => events.Add("reward"));
        Time.TimeScale = 0f;
        // Stops 0.2 seconds short of the reward. The next 0.3 seconds carry it 0.1 past, while the
        // ad is still open.
        kit.Seconds(AdNetworkSettings.RewardedDuration - 0.2f);
        Assert.Empty(events);
        Assert.False(kit.Network.RewardEarned);
        kit.Seconds(0.3f);
        Assert.True(kit.Network.RewardEarned);
        Assert.Equal(new[] { "reward" }, events);
        kit.TapClose();
        kit.Frames(1);
        Assert.Equal(new[] { "reward", "closed" }, events);
    }

    [Fact]
    public void While_a_full_screen_ad_shows_the_game_underneath_hears_no_press()
    {
        using var kit = new AdsKit();
        var canvas = UiFactory.Canvas("Screen");
        var button = UiFactory.Button(canvas.RectTransform, "Under", "Play", GamePalette.Green, new Vector2(1080, 1920));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        kit.UntilAllLoaded();
        var middle = new Vector2(kit.Backend.ViewWidth / 2f, kit.Backend.ViewHeight / 2f);
        // This tap without an ad proves that the button works, so later silence can be put down to
        // the ad.
        kit.Tap(middle);
        Assert.Equal(1, clicks);

        kit.Ads.ShowRewarded(null, null);
        bool pressSeen = false;
        kit.Backend.PointerDown(middle);
        kit.Frames(1);
        // Results are gathered over the press and release frames, since a leak in either would
        // count.
        pressSeen |= Input.GetMouseButtonDown(0) || Input.GetMouseButton(0);
        kit.Backend.PointerUp(middle);
        kit.Frames(1);
        pressSeen |= Input.GetMouseButtonUp(0);
        Assert.False(pressSeen);
        Assert.Equal(1, clicks);
        Assert.NotNull(kit.Network.Raycast(middle));

        // the close tap itself never reaches the button under the close control either
        var close = kit.Network.CloseButtonRect.Center;
        kit.Backend.PointerDown(close);
        kit.Frames(1);
        kit.Backend.PointerUp(close);
        kit.Frames(1);
        Assert.False(Input.GetMouseButtonUp(0));
        kit.Frames(1);
        Assert.Null(kit.Network.ShowingAd);
        Assert.Equal(1, clicks);

        // With the ad gone, an ordinary tap reaches the button again.
        kit.Tap(middle);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_press_held_when_an_ad_opens_stays_hidden_until_the_finger_lifts()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        var at = new Vector2(100, 500);
        kit.Backend.PointerDown(at);
        kit.Frames(1);
        // The game hears the press before the ad opens. From the next frame on, the hold and then
        // the lift are hidden from it.
        Assert.True(Input.GetMouseButton(0));
        kit.Ads.ShowInterstitial();
        kit.Frames(1);
        Assert.False(Input.GetMouseButton(0));
        kit.Backend.PointerUp(at);
        kit.Frames(1);
        Assert.False(Input.GetMouseButtonUp(0));
        kit.Backend.PointerDown(at);
        kit.Frames(1);
        Assert.False(Input.GetMouseButtonDown(0)); // the ad still owns the finger
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_banner_is_a_sixth_of_the_view_width_high_at_the_bottom_and_claims_its_presses(int w, int h)
    {
        using var kit = new AdsKit(width: w, height: h);
        kit.UntilAllLoaded();
        var banner = kit.Network.BannerOnScreen!;
        var rect = banner.RectIn(w, h);
        // The strip starts at the lower left corner and is 90 high at a width of 540, or 180 at
        // 1080.
        Assert.Equal(new RectF(0, 0, w, w / 6f), rect);
        // A twelfth of the width is halfway up the banner. The next check looks 2 above its upper
        // edge, where nothing may claim the press.
        Assert.NotNull(kit.Network.Raycast(new Vector2(w / 2f, w / 12f)));
        Assert.Null(kit.Network.Raycast(new Vector2(w / 2f, w / 6f + 2)));
        Assert.True(kit.Backend.LastFrame!.VertexCount > 0);
    }

    [Fact]
    public void Every_format_draws_without_failing()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        // Resuming the app brings up the app-open ad, the first of the three full-screen formats
        // shown here.
        kit.Resume();
        Assert.True(kit.Network.ShowingAd is AppOpenAd);
        int withBanner = kit.Backend.LastFrame!.VertexCount;
        kit.TapClose();
        kit.Frames(1);
        kit.Ads.ShowInterstitial();
        kit.Seconds(2.5f);
        kit.CloseWhenAllowed();
        kit.Ads.ShowRewarded(null, null);
        kit.Seconds(6f);
        Assert.True(kit.Backend.LastFrame!.VertexCount > 0);
        Assert.True(withBanner > 0);
        // A failed load or draw need not throw, so the log is searched as well.
        Assert.False(kit.Logged(LogLevel.Error, "failed"));
        Assert.False(kit.Logged(LogLevel.Warning, "could not be loaded"));
    }

    [Fact]
    public void A_safe_area_panel_leaves_the_banner_strip_free_on_a_1080_pixel_wide_screen()
    {
        using var kit = new AdsKit(width: 1080, height: 1920);
        var canvas = UiFactory.Canvas("Screen");
        var panel = UiFactory.Create("Panel", canvas.RectTransform);
        panel.Stretch();
        panel.SceneObject.AddComponent<SafeArea>();
        kit.Frames(1);
        // The banner is 1080 / 6 = 180 high, so the panel's lower anchor moves up to 180 / 1920 =
        // 0.09375 while its top stays at 1.
        Assert.Equal(180f / 1920f, panel.AnchorMin.Y, 5);
        Assert.Equal(1f, panel.AnchorMax.Y, 5);
        Assert.Equal(0f, panel.AnchorMin.X);
        // A panel without height yields -1 and fails. Otherwise the height missing from 1920 must
        // be the 180 of the banner.
        Assert.Equal(180f, panel.Size.Y > 0 ? 1920f - panel.Size.Y : -1f, 2);
    }

    [Fact]
    public void A_banner_and_a_rewarded_ad_on_screen_allocate_nothing_per_frame()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        kit.Ads.ShowRewarded(null, null);
        kit.Frames(120); // glyphs and art rasterised, countdown labels made
        // The counter covers the current thread, which is the one that steps the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        kit.Frames(60);
        // Whole-number division: a total below 60 bytes over the 60 frames comes out as 0.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        // The ad must still be up, or the measured frames would not have included drawing it.
        Assert.NotNull(kit.Network.ShowingAd);
        Assert.Equal(0, perFrame);
    }
}

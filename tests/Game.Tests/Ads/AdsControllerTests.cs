/*
 * Drives the ad controller through a headless game loop on a virtual clock and checks what it
 * loads, shows, paces and reports. Each test builds its own AdsKit, in most cases waits in
 * UntilAllLoaded for the first ads, then acts through the controller or through simulated window
 * and pointer input. Show, close, fail and load events arrive in later frames, so the tests step
 * frames before they assert. The checks compare the controller's fields with the network's
 * ShowingAd, BannerOnScreen and RecentLoads. Latency, fill rate and time scale are static, so a
 * kit must be disposed before the next one is built.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Ads;

/// <summary>The ad controller through the real loop: start-up, pacing, the app-open gate, rewarded ads, banners and revenue.</summary>
public sealed class AdsControllerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_up_loads_one_ad_of_each_format_in_order_with_the_unit_ids_of_the_mode(bool testAds)
    {
        // The configure action runs right after the controller is created and before the first
        // frame, so the mode is set by the time start-up asks for ads.
        using var kit = new AdsKit(configure: a => a.isTestAds = testAds);
        kit.UntilAllLoaded();
        // The oldest requests come first in this list, so taking four keeps the start-up ones and
        // ignores later ones.
        var first = kit.Network.RecentLoads.Take(4).ToList();
        var expected = testAds
            ? new[] { AdsController.TestAppOpenId, AdsController.TestInterstitialId, AdsController.TestRewardedId, AdsController.TestBannerId }
            : new[] { kit.Ads.appOpenId, kit.Ads.interstitialId, kit.Ads.rewardedId, kit.Ads.bannerId };
        Assert.Equal(new[] { AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Banner }, first.Select(l => l.Format));
        Assert.Equal(expected, first.Select(l => l.UnitId));
        // The capitalised properties pick the id by mode, while the lower-case fields hold the ids
        // used when isTestAds is false. Both must agree with what the network was asked for.
        Assert.Equal(expected, new[] { kit.Ads.AppOpenId, kit.Ads.InterstitialId, kit.Ads.RewardedId, kit.Ads.BannerId });
        Assert.True(kit.Ads.firstLoadInterstitial);
        Assert.True(kit.Ads.isBannerShown);
    }

    [Fact]
    public void The_first_interstitial_shows_at_once_and_counts()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        // Shows that the interstitial below appears within the first two game seconds, so it can't
        // owe its success to a long wait beforehand.
        Assert.True(Time.GameTime < 2f);
        kit.Ads.ShowInterstitial();
        Assert.Same(kit.Ads.interstitial, kit.Network.ShowingAd);
        Assert.Equal(1, kit.Ads.showInterstitialCount);
        Assert.False(kit.Ads.canShowAppOpen);
        // One interstitial stamps both clocks with the moment it was shown, because it holds back
        // the next interstitial as well as the next app-open ad.
        Assert.Equal(Time.GameTime, kit.Ads.timeShowInter);
        Assert.Equal(Time.GameTime, kit.Ads.timeShowAppOpen);
        Assert.True(kit.Logged(LogLevel.Info, "Show interstitial"));
    }

    // the second ShowInterstitial comes this many game seconds after the first full-screen ad
    [Theory]
    [InlineData("interstitial", 10f, 30, false)]
    [InlineData("interstitial", 29.5f, 30, false)]
    [InlineData("interstitial", 30.5f, 30, true)]
    [InlineData("interstitial", 10f, 5, true)]
    [InlineData("rewarded", 5f, 30, false)]
    [InlineData("rewarded", 31f, 30, true)]
    public void Interstitials_keep_the_pacing_interval_after_any_full_screen_ad(string first, float gap, int time, bool shown)
    {
        using var kit = new AdsKit(configure: a => a.adsConfig.time = time);
        kit.UntilAllLoaded();
        float start;
        if (first == "interstitial")
        {
            kit.Ads.ShowInterstitial();
            // For an interstitial the interval counts from the moment it was shown, so the time
            // spent on its close control is already part of the gap.
            start = kit.Ads.timeShowInter;
            kit.CloseWhenAllowed();
        }
        else
        {
            kit.Ads.ShowRewarded(null, null);
            kit.Seconds(1f);
            kit.TapClose();
            kit.Frames(1);
            // A rewarded ad moves the stamp when it closes: after one second of watching and the
            // closing tap, it equals the current game time and not the time of the show.
            start = kit.Ads.timeShowInter;
            Assert.Equal(Time.GameTime, start, 3);
        }
        // The next ad must be loaded first. Otherwise a refusal below could mean a missing ad
        // instead of the pacing rule.
        kit.Until(() => kit.Ads.interstitial!.CanShowAd(), 5f, "the next interstitial");
        // The wait ends on the first frame at or past the gap. A frame is 1/60 s, so 29.5 stays
        // under an interval of 30 and 30.5 is over it.
        kit.Until(() => Time.GameTime - start >= gap, gap + 1f);
        int count = kit.Ads.showInterstitialCount;
        int loads = kit.Network.LoadCount;
        kit.Ads.ShowInterstitial();
        Assert.Equal(count + (shown ? 1 : 0), kit.Ads.showInterstitialCount);
        Assert.Equal(shown, kit.Network.ShowingAd is InterstitialAd);
        if (!shown) Assert.Equal(loads, kit.Network.LoadCount); // paced out: nothing is requested either
    }

    [Fact]
    public void Readiness_tests_that_find_no_interstitial_each_request_one_and_the_last_load_is_held()
    {
        // With a fill rate of 0 the start-up requests fail within the first second, which leaves
        // the controller without an interstitial.
        using var kit = new AdsKit(fill: 0f);
        kit.Seconds(1f);
        int before = kit.Count(AdFormat.Interstitial);
        Assert.False(kit.Ads.IsInterstitialReady());
        Assert.False(kit.Ads.IsInterstitialReady());
        // The second test asks again although the first request has had no frame in which to
        // finish, so two calls make two requests.
        Assert.Equal(before + 2, kit.Count(AdFormat.Interstitial));
        kit.Seconds(1f);
        Assert.True(kit.Logged(LogLevel.Error, "Failed to load interstitial: No fill"));
        Assert.Null(kit.Ads.interstitial);
        kit.Ads.ShowInterstitial(); // nothing ready: no show, no exception, another request
        Assert.Equal(0, kit.Ads.showInterstitialCount);
        Assert.Equal(before + 3, kit.Count(AdFormat.Interstitial));
    }

    // one row per script: "I" an interstitial shown and closed, "wN" N game seconds, "R" a resume;
    // the last resume shows an app-open ad or not
    [Theory]
    [InlineData("R", true)]
    [InlineData("I R", false)]
    [InlineData("I R R", true)]
    [InlineData("I w19 R", false)]
    [InlineData("I w21 R", true)]
    [InlineData("R R", false)]
    [InlineData("R R R", true)]
    public void The_app_open_gate_follows_its_table(string script, bool shownAtLast)
    {
        // The latency of 0.2 s is shorter than the 0.5 s wait before each resume, so an ad
        // requested by one step is ready for the next. In "R R R" the first resume shows the ad,
        // the second finds it used and asks for another, and the third shows that one. In "I R R"
        // the first resume is refused but opens the gate for the second.
        using var kit = new AdsKit(latency: 0.2f);
        kit.UntilAllLoaded();
        float interstitialAt = 0;
        var steps = script.Split(' ');
        for (int i = 0; i < steps.Length; i++)
        {
            string step = steps[i];
            bool last = i == steps.Length - 1;
            if (step == "I")
            {
                kit.Ads.ShowInterstitial();
                Assert.True(kit.Network.ShowingAd is InterstitialAd);
                // Waits count from the show and not from the close. The resume step adds about
                // half a second, so "w19" is tested near 19.5 s and "w21" near 21.5 s, on either
                // side of the point where the gate reopens by itself.
                interstitialAt = kit.Ads.timeShowInter;
                kit.CloseWhenAllowed();
            }
            else if (step[0] == 'w')
            {
                float wait = float.Parse(step.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
                kit.Until(() => Time.GameTime - interstitialAt >= wait, wait + 1f);
                kit.Frames(1);
            }
            else
            {
                kit.Seconds(0.5f); // any new app-open ad has loaded
                kit.Resume();
                bool shows = kit.Network.ShowingAd is AppOpenAd;
                if (last) Assert.Equal(shownAtLast, shows);
                // An ad shown by an earlier resume has to be closed too: it holds the time scale
                // at 0, and a later wait on game time would not end.
                if (shows)
                {
                    Assert.Equal(0f, Time.TimeScale);
                    kit.TapClose();
                    kit.Frames(1);
                    Assert.Equal(1f, Time.TimeScale);
                }
            }
        }
    }

    /// <summary>
    /// The test reads these texts: "minimised" and the ending "no frames" choose how the window is
    /// left, so rewording a row changes what it tests. Lost focus counts as a real absence at 60 s
    /// but not at 29 s, while minimising counts after 2 s.
    /// </summary>
    public static TheoryData<string, float, bool> WaysAway() => new()
    {
        // how the player leaves the window, for how long, and whether the return shows the app-open ad
        { "another window", 2f, false },
        { "another window", 29f, false },
        { "another window", 60f, true },
        { "minimised", 2f, true },
        // a desktop that stops drawing a window put away: no frame runs, the clock jumps
        { "another window, no frames", 60f, true },
    };

    [Theory]
    [MemberData(nameof(WaysAway))]
    public void Only_a_real_return_to_the_window_shows_the_app_open_ad_not_a_moment_in_another_window(string how, float seconds, bool shows)
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        kit.Seconds(0.5f);
        // Nothing may be on screen before the player leaves, so that an ad found later must come
        // from the return.
        Assert.Null(kit.Network.ShowingAd);
        if (how == "minimised") kit.Backend.SetMinimized(true);
        else kit.Backend.SetFocus(false);
        if (how.EndsWith("no frames", StringComparison.Ordinal))
        {
            // One frame lets the game notice the lost focus. The delay then makes the clock jump
            // by the whole absence in a single step, with no frames in between.
            kit.Frames(1);
            kit.Backend.ExtraDelay = seconds;
        }
        else kit.Seconds(seconds);
        // This call brings the window back in each case, also when only the focus was lost, as the
        // focus check below confirms.
        kit.Backend.SetMinimized(false);
        kit.Frames(2);
        Assert.True(Application.IsFocused);
        if (shows) Assert.IsType<AppOpenAd>(kit.Network.ShowingAd);
        else Assert.Null(kit.Network.ShowingAd);
    }

    [Fact]
    public void An_app_open_ad_stops_game_time_until_it_closes_and_the_next_resume_asks_for_a_new_one()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        var first = kit.Ads.appOpenAd;
        kit.Resume();
        Assert.Same(first, kit.Network.ShowingAd);
        float gameTime = Time.GameTime;
        kit.Seconds(3f);
        // Exact equality is right here: at time scale 0 game time gains nothing, however many
        // frames run.
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Same(first, kit.Network.ShowingAd); // the countdown-free card stays until the player leaves it
        kit.TapClose();
        kit.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(first, kit.Ads.appOpenAd); // the used ad stays held

        // The held ad has been used, so the next resume can't show it and makes exactly one new
        // request instead.
        int loads = kit.Count(AdFormat.AppOpen);
        kit.Resume();
        Assert.Null(kit.Network.ShowingAd);
        Assert.Equal(loads + 1, kit.Count(AdFormat.AppOpen));
    }

    [Fact]
    public void An_app_open_ad_that_fails_to_show_gives_the_time_scale_back()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        kit.Ads.ShowInterstitial();
        // Showing the interstitial closed the gate. It is forced open here because the app-open
        // call must get past it and fail at the network.
        kit.Ads.canShowAppOpen = true; // the gate open while another ad is on screen
        kit.Ads.ShowAppOpenAd();
        // The time scale drops to 0 before the result of the show is known. The failure arrives in
        // a later frame and must put it back to 1, or the game would stay frozen behind an ad that
        // never appeared.
        Assert.Equal(0f, Time.TimeScale);
        kit.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(kit.Network.ShowingAd is InterstitialAd);
    }

    [Theory]
    [InlineData(1f, false)] // closed early
    [InlineData(6f, true)]  // watched to the end
    public void A_rewarded_ad_pays_when_it_closes_whether_or_not_it_was_watched_to_the_end(float watch, bool earned)
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        int completed = 0, skipped = 0;
        Assert.True(kit.Ads.IsRewardedReady());
        kit.Ads.ShowRewarded(() => completed++, () => skipped++);
        Assert.True(kit.Network.ShowingAd is RewardedAd);
        kit.Seconds(watch);
        // No callback runs while the ad is open, even after six seconds, when the reward has
        // already been earned.
        Assert.Equal(0, completed);
        Assert.Equal(earned, kit.Ads.isRewarded);
        kit.TapClose();
        kit.Frames(1);
        // Closing is what pays: the row with one second of watching also completes once and
        // doesn't skip, although isRewarded was still false before the tap.
        Assert.Equal(1, completed);
        Assert.Equal(0, skipped);
        Assert.False(kit.Ads.canShowAppOpen);
        Assert.Equal(Time.GameTime, kit.Ads.timeShowInter, 3);
        // a new one is on its way, with no callbacks left over
        Assert.Null(kit.Ads.OnRewardedCompleted);
        Assert.False(kit.Ads.isRewarded);
        kit.Until(() => kit.Ads.rewarded != null && kit.Ads.rewarded.CanShowAd(), 2f, "the next rewarded ad");
    }

    [Fact]
    public void No_callback_runs_when_no_rewarded_ad_was_ready()
    {
        using var kit = new AdsKit(fill: 0f);
        kit.Seconds(1f);
        int ran = 0;
        int loads = kit.Count(AdFormat.Rewarded);
        // Both callbacks raise the same counter, so a final 0 rules out the reward as well as the
        // skip, now and after the later ad.
        kit.Ads.ShowRewarded(() => ran++, () => ran++);
        Assert.Null(kit.Network.ShowingAd);
        Assert.Equal(loads + 1, kit.Count(AdFormat.Rewarded));
        AdNetworkSettings.FillRate = 1f; // the new request fills now: its ad must not bring the old callbacks back
        kit.Seconds(2f);
        Assert.True(kit.Ads.IsRewardedReady());
        // This show passes no callbacks of its own. If the earlier pair had been kept, closing the
        // ad would run one of them.
        kit.Ads.ShowRewarded(null, null);
        kit.Seconds(1f);
        kit.TapClose();
        kit.Seconds(1f);
        Assert.Equal(0, ran);
        Assert.True(kit.Logged(LogLevel.Error, "Failed to load rewarded: No fill"));
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_runs_the_skip_and_not_the_reward()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        kit.Ads.ShowInterstitial(); // another full-screen ad is on screen
        int completed = 0, skipped = 0;
        kit.Ads.ShowRewarded(() => completed++, () => skipped++);
        // The network allows one full-screen ad at a time and reports the refusal in a later
        // frame, so the skip needs these frames to arrive.
        kit.Frames(2);
        Assert.Equal(0, completed);
        Assert.Equal(1, skipped);
        kit.Until(() => kit.Ads.rewarded != null, 2f, "a new rewarded ad");
    }

    [Fact]
    public void A_reward_handler_that_throws_still_closes_the_gate_and_loads_the_next_ad()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        // The handler runs while the close is being dealt with, so its exception could cut off the
        // steps that follow. The closed gate, the logged error and the next ad show that they
        // still happen.
        kit.Ads.ShowRewarded(() => throw new InvalidOperationException("broken screen"), null);
        kit.TapClose();
        kit.Frames(1);
        Assert.False(kit.Ads.canShowAppOpen);
        Assert.True(kit.Logged(LogLevel.Error, "broken screen"));
        kit.Until(() => kit.Ads.rewarded != null, 2f, "the next rewarded ad");
    }

    [Fact]
    public void A_failed_banner_is_asked_for_again_after_15_real_seconds_also_at_time_scale_0()
    {
        using var kit = new AdsKit(fill: 0f);
        kit.Seconds(1f);
        Assert.Equal(1, kit.Count(AdFormat.Banner));
        Time.TimeScale = 0f;
        float frozen = Time.GameTime;
        // The run has lasted 1 s and the load failed about 0.5 s into it. Waiting until 14.8 s
        // after that finds still one request, and another 0.5 s passes the 15 s mark and finds
        // two.
        double failedAt = Time.RealtimeSinceStartupDouble - 0.5; // the first load failed after its latency
        kit.Until(() => Time.RealtimeSinceStartupDouble - failedAt >= 14.8, 20f);
        Assert.Equal(1, kit.Count(AdFormat.Banner));
        kit.Seconds(0.5f);
        Assert.Equal(2, kit.Count(AdFormat.Banner));
        kit.Seconds(1f); // the second one fails too
        Assert.False(kit.Ads.isBannerShown);
        AdNetworkSettings.FillRate = 1f;
        // Sixteen seconds cover one more retry. It fills, so the count stops at 3 and the banner
        // comes up.
        kit.Seconds(16f);
        Assert.Equal(3, kit.Count(AdFormat.Banner));
        Assert.True(kit.Ads.isBannerShown);
        Assert.True(kit.Network.BannerOnScreen != null);
        // Game time has not moved since the freeze, so the retries must be running on the
        // real-time clock.
        Assert.Equal(frozen, Time.GameTime);
    }

    [Fact]
    public void Hiding_and_destroying_the_banner_take_it_off_screen()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        kit.Ads.HideBanner();
        Assert.False(kit.Ads.isBannerShown);
        Assert.Null(kit.Network.BannerOnScreen);
        kit.Ads.ShowBanner();
        Assert.True(kit.Ads.isBannerShown);
        Assert.NotNull(kit.Network.BannerOnScreen);
        kit.Ads.DestroyBanner();
        Assert.Null(kit.Network.BannerOnScreen);
        int loads = kit.Count(AdFormat.Banner);
        kit.Ads.ShowBanner(); // a destroyed banner is forgotten: showing asks for a new one
        kit.Seconds(1f);
        Assert.Equal(loads + 1, kit.Count(AdFormat.Banner));
        Assert.NotNull(kit.Network.BannerOnScreen);
    }

    [Fact]
    public void A_second_controller_goes_away_and_the_first_keeps_running_across_scene_loads()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        var second = AdsController.EnsureCreated();
        Assert.Same(kit.Ads, second);
        // Adding the component by hand goes around EnsureCreated, which would have returned the
        // existing controller.
        var stray = new SceneObject("stray").AddComponent<AdsController>();
        kit.Host.Load("Other", _ => { });
        Assert.True(stray.IsDestroyed);
        Assert.Same(kit.Ads, AdsController.Instance);
        Assert.Equal("DontDestroyOnLoad", kit.Ads.SceneObject.Scene.Name);
        // Three full-screen formats loaded once each give 3 + 1 = 4. A higher number would mean
        // that the stray or the scene load had requested ads again.
        Assert.Equal(4, kit.Network.RecentLoads.Count(l => l.Format != AdFormat.Banner) + 1);
    }

    [Fact]
    public void Every_impression_is_reported_as_revenue_from_admob_sdk()
    {
        using var kit = new AdsKit();
        kit.UntilAllLoaded();
        kit.Ads.ShowInterstitial();
        kit.Frames(2);
        var path = Path.Combine(kit.Host.DataPath, Attribution.LogFileName);
        // The raw bytes are checked because ReadAllLines drops a byte-order mark silently and
        // would hide it.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]); // JSON Lines: no byte-order mark before line 1
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length); // the banner's impression, then the interstitial's
        using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
        var r = doc.RootElement;
        Assert.Equal("admob_sdk", r.GetProperty("source").GetString());
        Assert.Equal(AdNetwork.Currency, r.GetProperty("currency").GetString());
        // The expected value is divided as a float and then widened, the same way as the reported
        // one, because a division in double could differ in the last digits.
        Assert.Equal((double)(AdNetwork.MicrosFor(AdFormat.Interstitial) / 1000000f), r.GetProperty("revenue").GetDouble());
    }

    [Fact]
    public void Revenue_of_1500_micro_units_is_computed_in_single_precision()
    {
        // With ads off no impression adds a line of its own, so Single finds just the one reported
        // here: 1500 / 1000000f, which is 0.0015f.
        using var kit = new AdsKit(ads: false);
        AdsController.ReportRevenue(new AdValue(1500, "EUR"));
        var line = File.ReadAllLines(Path.Combine(kit.Host.DataPath, Attribution.LogFileName)).Single();
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        double revenue = doc.RootElement.GetProperty("revenue").GetDouble();
        Assert.Equal((double)0.0015f, revenue);
        Assert.NotEqual(0.0015, revenue); // single precision, widened: not the double nearest 0.0015
        Assert.Equal("EUR", doc.RootElement.GetProperty("currency").GetString());
        Assert.Equal("admob_sdk", doc.RootElement.GetProperty("source").GetString());
    }

    [Fact]
    public void With_ads_off_every_load_is_refused_said_once_as_information_and_nothing_is_drawn()
    {
        using var kit = new AdsKit(ads: false);
        kit.Seconds(1.5f);
        // These tests come after the start-up loads were refused and cause further refusals, so
        // the single message below proves that repeats stay quiet.
        Assert.False(kit.Ads.IsRewardedReady());
        Assert.False(kit.Ads.IsInterstitialReady());
        kit.Seconds(1.5f);
        Assert.DoesNotContain(kit.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Single(kit.Lines, l => l.Text.Contains("Ads are turned off", StringComparison.Ordinal));
        Assert.True(kit.Logged(LogLevel.Info, "Ads are turned off for this run (--ads off)"));
        Assert.Null(kit.Ads.rewarded);
        Assert.Null(kit.Network.BannerOnScreen);
        // The last frame holds no geometry at all, so no banner or empty ad frame was drawn
        // either.
        Assert.Equal(0, kit.Backend.LastFrame!.VertexCount);
    }
}

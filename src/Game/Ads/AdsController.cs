namespace GottaGo;

/// <summary>
/// The game's one owner of advertising, for the whole run: starts the ad network, keeps one
/// loaded ad of each format, paces full-screen ads, pays for rewarded ads when they close and
/// reports every impression's revenue to attribution. Ad events are handled on the main thread
/// (the network delivers them in a later frame). Reached through <see cref="FirstWinsSingleton{T}.Instance"/>;
/// <see cref="EnsureCreated"/> makes the kept copy at boot.
/// </summary>
public sealed class AdsController : FirstWinsSingleton<AdsController>
{
    // the ad network's published sample units, used while isTestAds is on
    public const string TestAppOpenId = "ca-app-pub-3940256099942544/3419835294";
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>The source every revenue record names.</summary>
    public const string RevenueSource = "admob_sdk";

    /// <summary>Game seconds after a full-screen ad at which the app-open gate opens again by itself.</summary>
    public const float AppOpenReopenSeconds = 20f;

    // ---- settings (set on the object) ----

    public string appOpenId = "";
    public string bannerId = "";
    public string interstitialId = "";
    public string rewardedId = "";
    /// <summary>Real seconds before a banner that failed to load is asked for again.</summary>
    public float requestBannerDelay = 15f;
    public AdsConfig adsConfig = new();
    public bool isTestAds = true;

    // ---- state ----

    internal AdRequest? adRequest;
    internal AppOpenAd? appOpenAd;
    internal BannerView? banner;
    internal InterstitialAd? interstitial;
    internal RewardedAd? rewarded;
    internal Action? OnRewardedCompleted;
    internal Action? OnRewardedSkiped;
    /// <summary>Raised after an interstitial closes or fails to show.</summary>
    public Action? OnInterstitialClosed;
    internal bool isRewarded;
    public bool isBannerShown;
    internal float timeShowInter = -60f;
    internal float timeShowAppOpen = -10f;
    internal bool canShowAppOpen = true;
    public bool firstLoadInterstitial;
    public int showInterstitialCount;

    Action? _afterRewarded;
    int _rewardedLoads;
    bool _saidAdsOff;

    public string AppOpenId => isTestAds ? TestAppOpenId : appOpenId;
    public string BannerId => isTestAds ? TestBannerId : bannerId;
    public string InterstitialId => isTestAds ? TestInterstitialId : interstitialId;
    public string RewardedId => isTestAds ? TestRewardedId : rewardedId;

    /// <summary>
    /// The run-long controller: the live one, or a new one on a kept object with the game's
    /// house ads. The boot calls this before the first scene.
    /// </summary>
    public static AdsController EnsureCreated()
    {
        if (Instance is { } live) return live;
        var obj = new SceneObject("AdsController");
        var ads = new AdsController
        {
            dontDestroyOnLoad = true,
            appOpenId = "gottago/app-open",
            bannerId = "gottago/banner",
            interstitialId = "gottago/interstitial",
            rewardedId = "gottago/rewarded",
        };
        obj.AddComponent(ads);
        return ads;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return; // a later copy, going away
        AdNetwork.Current.SetHouseAds(HouseAds.All);
        AdNetwork.Current.HouseAdFits = HouseAds.Fits;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        _afterRewarded = MarkFullScreenShown;
        MobileAds.Initialize(OnInitialized);
    }

    void OnInitialized()
    {
        adRequest = new AdRequest();
        RequestAppOpenAd();
        RequestInterstitial();
        RequestRewarded();
        RequestBanner();
    }

    protected override void Update()
    {
        if (!canShowAppOpen && Time.GameTime - timeShowAppOpen > AppOpenReopenSeconds) canShowAppOpen = true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ShowAppOpenAd();
    }

    // ---- app-open ----

    void RequestAppOpenAd()
    {
        appOpenAd = null;
        AppOpenAd.Load(AppOpenId, adRequest!, (ad, error) =>
        {
            if (error != null || ad == null)
            {
                LogLoadFailure("", error, "App-open ad failed to load.");
                return;
            }
            appOpenAd = ad;
            ad.OnAdPaid += ReportRevenue;
            ad.OnAdFullScreenContentClosed += OnAppOpenFinished;
            ad.OnAdFullScreenContentFailed += _ => OnAppOpenFinished();
        });
    }

    void OnAppOpenFinished() => Time.TimeScale = 1f;

    public bool IsAppOpenAdsReady() => appOpenAd != null && appOpenAd.CanShowAd();

    /// <summary>The app-open gate; runs on every resume of the app.</summary>
    public void ShowAppOpenAd()
    {
        if (!canShowAppOpen)
        {
            canShowAppOpen = true;
            return;
        }
        if (IsAppOpenAdsReady())
        {
            appOpenAd!.Show();
            Time.TimeScale = 0f;
        }
        else if (adRequest != null)
        {
            RequestAppOpenAd();
        }
    }

    // ---- banner ----

    public void RequestBanner()
    {
        if (adRequest == null) return;
        var view = new BannerView(BannerId, AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        banner = view;
        view.LoadAd(adRequest);
        view.OnBannerAdLoaded += ShowBanner;
        view.OnBannerAdLoadFailed += _ => Tween.DelayedCall(this, requestBannerDelay, RequestBanner, ignoreTimeScale: true);
        view.OnAdPaid += ReportRevenue;
    }

    public void ShowBanner()
    {
        if (banner != null)
        {
            banner.Hide();
            isBannerShown = false;
        }
        if (banner != null)
        {
            banner.Show();
            isBannerShown = true;
        }
        else
        {
            RequestBanner();
        }
    }

    public void HideBanner()
    {
        banner?.Hide();
        isBannerShown = false;
    }

    /// <summary>Destroys the banner and forgets it, so a later <see cref="ShowBanner"/> asks for a new one.</summary>
    public void DestroyBanner()
    {
        banner?.Destroy();
        banner = null;
        isBannerShown = false;
    }

    // ---- interstitial ----

    void RequestInterstitial()
    {
        if (adRequest == null) return;
        InterstitialAd.Load(InterstitialId, adRequest, (ad, error) =>
        {
            if (error != null || ad == null)
            {
                LogLoadFailure("Failed to load interstitial: ", error, "no ad");
                return;
            }
            ad.OnAdFullScreenContentClosed += OnInterstitialFinished;
            ad.OnAdFullScreenContentFailed += _ => OnInterstitialFinished();
            ad.OnAdPaid += ReportRevenue;
            if (!firstLoadInterstitial) firstLoadInterstitial = true;
            interstitial = ad;
        });
    }

    void OnInterstitialFinished()
    {
        RequestInterstitial();
        OnInterstitialClosed?.Invoke();
    }

    public bool IsInterstitialReady()
    {
        if (interstitial != null && interstitial.CanShowAd()) return true;
        RequestInterstitial();
        return false;
    }

    /// <summary>Shows an interstitial when the pacing allows and one is ready; never throws.</summary>
    public void ShowInterstitial()
    {
        try
        {
            if (Time.GameTime - timeShowInter < adsConfig.time) return;
            if (!IsInterstitialReady()) return;
            interstitial!.Show();
            Log.Info("Show interstitial");
            timeShowInter = Time.GameTime;
            timeShowAppOpen = Time.GameTime;
            canShowAppOpen = false;
            showInterstitialCount++;
        }
        catch (Exception e)
        {
            Log.Warning("ShowInterstitial failed and was skipped: " + e.Message);
        }
    }

    public void ShowInterstitialHome() => ShowInterstitial();

    // ---- rewarded ----

    void RequestRewarded()
    {
        isRewarded = false;
        OnRewardedCompleted = null;
        OnRewardedSkiped = null;
        rewarded = null;
        if (adRequest == null) return;
        _rewardedLoads++;
        RewardedAd.Load(RewardedId, adRequest, (ad, error) =>
        {
            _rewardedLoads--;
            if (error != null || ad == null)
            {
                LogLoadFailure("Failed to load rewarded: ", error, "no ad");
                return;
            }
            rewarded = ad;
            ad.OnAdFullScreenContentClosed += OnRewardedClosed;
            ad.OnAdFullScreenContentFailed += _ => OnRewardedFailed();
            ad.OnAdPaid += ReportRevenue;
        });
    }

    /// <summary>
    /// Whether a rewarded ad is loaded and can be shown now. Unlike <see cref="IsRewardedReady"/>
    /// it asks for nothing, so screens can poll it every frame to show their ad buttons' state.
    /// </summary>
    public bool HasRewardedAd => rewarded != null && rewarded.CanShowAd();

    /// <summary>Whether a rewarded load has been asked for and has not answered yet.</summary>
    public bool IsRewardedLoading => _rewardedLoads > 0;

    public bool IsRewardedReady()
    {
        if (rewarded != null && rewarded.CanShowAd()) return true;
        RequestRewarded();
        return false;
    }

    /// <summary>
    /// Shows the rewarded ad: <paramref name="onComplete"/> runs when it closes (watched to the
    /// end or not), <paramref name="onSkip"/> when it fails to show. When none is ready nothing
    /// ever runs and a new one is asked for.
    /// </summary>
    public void ShowRewarded(Action? onComplete, Action? onSkip)
    {
        _afterRewarded ??= MarkFullScreenShown;
        OnRewardedCompleted = onComplete != null ? onComplete + _afterRewarded : _afterRewarded;
        OnRewardedSkiped = onSkip;
        if (IsRewardedReady()) rewarded!.Show(_ => isRewarded = true);
    }

    void MarkFullScreenShown()
    {
        timeShowInter = Time.GameTime;
        timeShowAppOpen = Time.GameTime;
        canShowAppOpen = false;
    }

    void OnRewardedClosed()
    {
        Run(OnRewardedCompleted, "rewarded completion");
        RequestRewarded();
    }

    void OnRewardedFailed()
    {
        Run(OnRewardedSkiped, "rewarded skip");
        RequestRewarded();
    }

    // a failing reward handler must not stop the next ad from loading
    static void Run(Action? action, string what)
    {
        if (action == null) return;
        foreach (var step in action.GetInvocationList())
        {
            try { ((Action)step)(); }
            catch (Exception e) { Log.Exception(e, "The " + what + " failed"); }
        }
    }

    /// <summary>
    /// A load that failed is an error in the log, except when ads are switched off for the run
    /// (--ads off): every load is refused then by choice, which is said once as information.
    /// </summary>
    void LogLoadFailure(string prefix, AdError? error, string fallback)
    {
        if (error?.Code == AdError.AdsDisabled)
        {
            if (_saidAdsOff) return;
            _saidAdsOff = true;
            Log.Info("Ads are turned off for this run (--ads off); no ad loads or shows.");
            return;
        }
        Log.Error(prefix + (error?.GetMessage() ?? fallback));
    }

    // ---- revenue ----

    internal static void ReportRevenue(AdValue value)
    {
        var record = new AdRevenue(RevenueSource);
        // micro-units to units in single precision, as the revenue has always been reported
        float revenue = (float)value.Value / 1000000f;
        record.SetRevenue(revenue, value.CurrencyCode);
        Attribution.TrackAdRevenue(record);
    }
}

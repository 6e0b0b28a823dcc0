using System.Numerics;

namespace GottaGo.Engine.Ads;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Input;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

/// <summary>
/// The local ad network: the desktop stand-in for a mobile-ads service. It initialises, loads
/// app-open, banner, interstitial and rewarded ads with the fill rate and latency of
/// <see cref="AdNetworkSettings"/> (in real time), and shows them in the game window with the
/// game's own house ads: full-screen ads above everything (render order
/// <see cref="OverlayRenderOrder"/>) and banners as a strip at the bottom of the view.
/// <para>
/// Every result and event reaches the game on the main thread in a later frame than the call
/// that caused it: loads after their latency, everything else in the next frame. While a
/// full-screen ad is up the finger belongs to it (<see cref="Input.PointerCaptured"/>, and this
/// system claims every press as a pointer raycaster of the highest priority), so the game
/// underneath hears no press; presses on a banner are claimed too. Countdowns run in real
/// time, so an ad counts down while the time scale is 0.
/// </para>
/// </summary>
public sealed class AdNetwork : IUpdateSystem, IRenderSystem, IPointerRaycaster
{
    /// <summary>Before the interface's pointer dispatch, so a press on an ad never reaches a button.</summary>
    public const int Order = -200;
    public const int OverlayRenderOrder = 10000;
    public const string Currency = "USD";
    public const int RecentLoadCapacity = 256;

    struct PendingLoad
    {
        public object Ad;
        public double Due;
        public int Frame;
        public Action<LoadAdError?>? Done;
    }

    struct QueuedEvent
    {
        public int Frame;
        public Action Action;
    }

    readonly List<PendingLoad> _loads = new();
    readonly List<PendingLoad> _dueLoads = new();
    readonly List<QueuedEvent> _events = new();
    readonly List<QueuedEvent> _delivering = new();
    readonly List<BannerView> _banners = new();
    readonly List<HouseAd> _houseAds = new();
    readonly List<(AdFormat Format, string UnitId)> _recentLoads = new();
    readonly Random _random = new(AdNetworkSettings.Seed);
    readonly AdOverlayRenderer _overlay = new();
    int _nextCreative;
    SceneObject? _claim;

    FullScreenAd? _showing;
    double _shownAt;
    Action<AdReward>? _onReward;
    bool _rewardEarned;
    bool _pressOnClose;

    public static AdNetwork Current => World.Current.GetSystem<AdNetwork>();

    public int UpdateOrder => Order;
    public int RenderOrder => OverlayRenderOrder;
    public int Priority => int.MaxValue;

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen now, or none.</summary>
    public FullScreenAd? ShowingAd => _showing;

    /// <summary>Real seconds the current full-screen ad has been on screen.</summary>
    public double ShowingSeconds => _showing == null ? 0 : Now - _shownAt;

    /// <summary>Whether the player can close the current full-screen ad now.</summary>
    public bool CanCloseShowingAd => _showing != null && CanClose(_showing);

    /// <summary>Whether the rewarded ad on screen has been watched to its end.</summary>
    public bool RewardEarned => _showing is RewardedAd && _rewardEarned;

    /// <summary>Loads started this run.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The latest loads (format and unit id), oldest first, at most <see cref="RecentLoadCapacity"/>.</summary>
    public IReadOnlyList<(AdFormat Format, string UnitId)> RecentLoads => _recentLoads;

    /// <summary>Loads still waiting for their result.</summary>
    public int PendingLoadCount => _loads.Count;

    public IReadOnlyList<HouseAd> HouseAds => _houseAds;

    /// <summary>
    /// Whether a house ad suits the moment (the game leaves out the one for the mode being
    /// played). Asked when an ad loads, when a full-screen ad shows and while a banner is on
    /// screen; an ad that no longer suits gives way to the next one that does. None: all suit.
    /// </summary>
    public Func<HouseAd, bool>? HouseAdFits { get; set; }

    /// <summary>The game's own ads, shown in turn by later loads.</summary>
    public void SetHouseAds(IEnumerable<HouseAd> ads)
    {
        _houseAds.Clear();
        foreach (var ad in ads) if (ad != null) _houseAds.Add(ad);
        _nextCreative = 0;
    }

    /// <summary>The first banner on screen, or none.</summary>
    public BannerView? BannerOnScreen
    {
        get
        {
            for (int i = 0; i < _banners.Count; i++) if (_banners[i].IsOnScreen) return _banners[i];
            return null;
        }
    }

    /// <summary>The close control of the current full-screen ad, in view pixels.</summary>
    public RectF CloseButtonRect => _showing == null ? default : _overlay.CloseRect(_showing.Format, Screen.Width, Screen.Height);

    static double Now => Time.RealtimeSinceStartupDouble;

    // ---- the service ----

    internal void Initialize(Action? onComplete)
    {
        IsInitialized = true;
        if (onComplete != null) Enqueue(onComplete);
    }

    internal void BeginLoad(FullScreenAd ad, AdRequest? request, Action<LoadAdError?>? done)
    {
        Note(ad.Format, ad.AdUnitId);
        var refused = Refuse(request, ad.AdUnitId);
        if (refused != null)
        {
            if (done != null) Enqueue(() => done(refused));
            return;
        }
        _loads.Add(new PendingLoad { Ad = ad, Due = Now + AdNetworkSettings.LatencySeconds, Frame = Time.FrameCount, Done = done });
    }

    internal void BeginLoad(BannerView banner, AdRequest? request)
    {
        Note(AdFormat.Banner, banner.AdUnitId);
        if (banner.Destroyed) return;
        if (!_banners.Contains(banner)) _banners.Add(banner);
        var refused = Refuse(request, banner.AdUnitId);
        if (refused != null)
        {
            Enqueue(() => FailBanner(banner, refused));
            return;
        }
        banner.Loading = true;
        _loads.Add(new PendingLoad { Ad = banner, Due = Now + AdNetworkSettings.LatencySeconds, Frame = Time.FrameCount });
    }

    static LoadAdError? Refuse(AdRequest? request, string unitId)
    {
        if (request == null) return new LoadAdError(AdError.InvalidRequest, "Invalid request: an ad request is needed to load an ad.");
        if (string.IsNullOrWhiteSpace(unitId)) return new LoadAdError(AdError.InvalidRequest, "Invalid request: the ad unit id is empty.");
        return null;
    }

    void Note(AdFormat format, string unitId)
    {
        LoadCount++;
        if (_recentLoads.Count == RecentLoadCapacity) _recentLoads.RemoveAt(0);
        _recentLoads.Add((format, unitId));
    }

    internal void Show(FullScreenAd ad, Action<AdReward>? onReward)
    {
        AdError? error = null;
        if (!AdNetworkSettings.Enabled) error = new AdError(AdError.AdsDisabled, "Ads are turned off for this run; nothing can be shown.");
        else if (ad.Destroyed) error = new AdError(AdError.NotReady, "The ad was destroyed before it was shown.");
        else if (ad.Shown) error = new AdError(AdError.AlreadyShown, "The ad has already been shown; load a new one.");
        else if (!ad.Loaded) error = new AdError(AdError.NotReady, "The ad has not finished loading.");
        else if (_showing != null) error = new AdError(AdError.AnotherAdShowing, "Another full-screen ad is on screen.");
        if (error != null)
        {
            Enqueue(() => ad.RaiseFailed(error));
            return;
        }
        ad.Shown = true;
        // loaded for one screen, shown on another: it must still not advertise what the player is doing
        ad.Creative = Suited(ad.Creative);
        _showing = ad;
        _shownAt = Now;
        _onReward = onReward;
        _rewardEarned = false;
        _pressOnClose = false;
        Input.PointerCaptured = true;
        var value = new AdValue(MicrosFor(ad.Format), Currency);
        Enqueue(ad.RaiseOpened);
        Enqueue(() => ad.RaisePaid(value));
    }

    /// <summary>Closes the full-screen ad as the player's tap on its close control would; false when it cannot be closed yet.</summary>
    public bool CloseShowingAd()
    {
        var ad = _showing;
        if (ad == null || !CanClose(ad)) return false;
        _showing = null;
        _onReward = null;
        Input.PointerCaptured = false;
        Enqueue(ad.RaiseClosed);
        return true;
    }

    internal void BannerShown(BannerView banner)
    {
        if (!_banners.Contains(banner)) _banners.Add(banner);
    }

    internal void Forget(BannerView banner) => _banners.Remove(banner);

    /// <summary>What one impression of a format earns, in micro-units of <see cref="Currency"/>.</summary>
    public static long MicrosFor(AdFormat format) => format switch
    {
        AdFormat.AppOpen => 1800,
        AdFormat.Banner => 350,
        AdFormat.Interstitial => 4200,
        _ => 11500,
    };

    bool CanClose(FullScreenAd ad) => ad.Format switch
    {
        AdFormat.Interstitial => ShowingSeconds >= AdNetworkSettings.InterstitialCloseDelay - Time.Epsilon,
        _ => true,
    };

    // ---- the frame ----

    public void SystemUpdate()
    {
        CompleteDueLoads();
        DeliverEvents();
        UpdateShowing();
        PayBannerImpressions();
    }

    void CompleteDueLoads()
    {
        if (_loads.Count == 0) return;
        int frame = Time.FrameCount;
        double now = Now + Time.Epsilon;
        int keep = 0;
        for (int i = 0; i < _loads.Count; i++)
        {
            var l = _loads[i];
            if (l.Frame < frame && l.Due <= now) _dueLoads.Add(l);
            else _loads[keep++] = l;
        }
        _loads.RemoveRange(keep, _loads.Count - keep);
        for (int i = 0; i < _dueLoads.Count; i++) Complete(_dueLoads[i]);
        _dueLoads.Clear();
    }

    void Complete(in PendingLoad load)
    {
        LoadAdError? error = null;
        if (!AdNetworkSettings.Enabled)
            error = new LoadAdError(AdError.AdsDisabled, "Ads are turned off for this run (--ads off); no ad was loaded.");
        else if (!Fills())
            error = new LoadAdError(AdError.NoFill, "No fill: the ad network had no ad for this request.");

        if (load.Ad is BannerView banner)
        {
            banner.Loading = false;
            if (banner.Destroyed) return;
            if (error != null) { FailBanner(banner, error); return; }
            banner.Loaded = true;
            banner.ImpressionPaid = false;
            banner.Creative = NextCreative();
            Safely(banner.RaiseLoaded, "banner loaded");
            return;
        }
        var ad = (FullScreenAd)load.Ad;
        if (error == null)
        {
            ad.Loaded = true;
            ad.Creative = NextCreative();
        }
        if (load.Done != null)
        {
            var done = load.Done;
            try { done(error); }
            catch (Exception e) { Log.Exception(e, "Ad load handler failed"); }
        }
    }

    void FailBanner(BannerView banner, LoadAdError error)
    {
        _banners.Remove(banner);
        Safely(() => banner.RaiseLoadFailed(error), "banner load failed");
    }

    bool Fills()
    {
        float rate = AdNetworkSettings.FillRate;
        if (rate >= 1f) return true;
        if (rate <= 0f) return false;
        return _random.NextDouble() < rate;
    }

    /// <summary>The next house ad in turn that suits the moment (the next in turn when none does).</summary>
    HouseAd NextCreative()
    {
        if (_houseAds.Count == 0) return AdOverlayRenderer.FallbackCreative;
        for (int tried = 0; tried < _houseAds.Count; tried++)
        {
            var ad = _houseAds[_nextCreative % _houseAds.Count];
            _nextCreative++;
            if (Fits(ad)) return ad;
        }
        return _houseAds[_nextCreative++ % _houseAds.Count];
    }

    bool Fits(HouseAd ad)
    {
        var fits = HouseAdFits;
        if (fits == null) return true;
        try { return fits(ad); }
        catch (Exception e)
        {
            Log.Exception(e, "House ad filter failed");
            return true;
        }
    }

    /// <summary>A creative that suits now: the one given, or the next that does.</summary>
    HouseAd Suited(HouseAd? creative) =>
        creative == null || ReferenceEquals(creative, AdOverlayRenderer.FallbackCreative) || Fits(creative) ? creative ?? NextCreative() : NextCreative();

    void Enqueue(Action action) => _events.Add(new QueuedEvent { Frame = Time.FrameCount, Action = action });

    void DeliverEvents()
    {
        if (_events.Count == 0) return;
        int frame = Time.FrameCount;
        int keep = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Frame < frame) _delivering.Add(e);
            else _events[keep++] = e;
        }
        _events.RemoveRange(keep, _events.Count - keep);
        for (int i = 0; i < _delivering.Count; i++) Safely(_delivering[i].Action, "ad event");
        _delivering.Clear();
    }

    static void Safely(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, "Handler of an " + what + " failed"); }
    }

    void UpdateShowing()
    {
        var ad = _showing;
        if (ad == null) return;
        if (ad is RewardedAd && !_rewardEarned && ShowingSeconds >= AdNetworkSettings.RewardedDuration - Time.Epsilon)
        {
            _rewardEarned = true;
            if (_onReward != null) Reward(_onReward);
        }
        // the close control acts on release over it, when the press began on it too
        var close = _overlay.CloseRect(ad.Format, Screen.Width, Screen.Height);
        var pos = Input.PointerPosition;
        if (Input.RawPointerPressed) _pressOnClose = close.Contains(pos);
        if (Input.RawPointerReleased)
        {
            bool hit = _pressOnClose && close.Contains(pos);
            _pressOnClose = false;
            if (hit) CloseShowingAd();
        }
    }

    void PayBannerImpressions()
    {
        for (int i = 0; i < _banners.Count; i++)
        {
            var b = _banners[i];
            // the banner stays up across screens: one about the mode now played gives way
            if (b.IsOnScreen && b.Creative != null && !Fits(b.Creative)) b.Creative = Suited(b.Creative);
            if (!b.IsOnScreen || b.ImpressionPaid) continue;
            b.ImpressionPaid = true;
            Pay(b);
        }
    }

    // the closures live in their own methods, so the per-frame loops allocate nothing
    void Pay(BannerView banner)
    {
        var value = new AdValue(MicrosFor(AdFormat.Banner), Currency);
        Enqueue(() => banner.RaisePaid(value));
    }

    void Reward(Action<AdReward> earned) => Enqueue(() => earned(new AdReward("reward", 1)));

    // ---- presses and drawing ----

    public SceneObject? Raycast(Vector2 screenPosition)
    {
        if (!AdNetworkSettings.Enabled) return null;
        if (_showing != null) return Claim();
        for (int i = 0; i < _banners.Count; i++)
        {
            var b = _banners[i];
            if (b.IsOnScreen && b.RectIn(Screen.Width, Screen.Height).Contains(screenPosition)) return Claim();
        }
        return null;
    }

    // the raycaster contract names an object; an inactive, kept one that no search can find
    SceneObject Claim()
    {
        if (_claim.IsAlive()) return _claim;
        _claim = new SceneObject("[Ad overlay]");
        SceneObject.DontDestroyOnLoad(_claim);
        _claim.SetActive(false);
        return _claim;
    }

    public void Render(DrawList list)
    {
        if (!AdNetworkSettings.Enabled) return;
        float w = Screen.Width, h = Screen.Height;
        for (int i = 0; i < _banners.Count; i++)
        {
            var b = _banners[i];
            if (b.IsOnScreen) _overlay.DrawBanner(list, b.Creative ?? AdOverlayRenderer.FallbackCreative, b.RectIn(w, h));
        }
        var ad = _showing;
        if (ad == null) return;
        var state = new AdOverlayState
        {
            Format = ad.Format,
            Creative = ad.Creative ?? AdOverlayRenderer.FallbackCreative,
            Seconds = ShowingSeconds,
            CanClose = CanClose(ad),
            ClosePressed = _pressOnClose && Input.RawPointerHeld,
            RewardEarned = _rewardEarned,
        };
        _overlay.DrawFullScreen(list, state, w, h);
    }
}

using System.Globalization;
using System.Text.Json;
using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// The framework's central service, one per run (the first copy wins and survives every scene
/// load). At creation it starts the IP lookup and the configuration routine; the configuration
/// (downloaded, else the default text, else the record set in the scene) is announced once
/// through <see cref="OnDownloadUxoConfigCompleted"/> and applied by <see cref="SetupCore"/>.
/// At its first enabling it classifies the screen, hides its popups, shows the version and
/// sizes the banner placeholder. It also offers toasts, the rate-us panel, the in-app review
/// request, the seasonal event of the date and the current language's entry.
/// Both network addresses are deployment settings (<see cref="FrameworkSettings"/>), empty by
/// default, so a default run sends nothing.
/// </summary>
public sealed partial class UxoCoreManager : SingletonMonoDontDestroy<UxoCoreManager>
{
    // ---- scene data ----

    [SerializeField] bool _defineAdColony;
    [SerializeField] EVersionAdmob _versionAdmob = EVersionAdmob.Admob_5;
    [SerializeField] bool _defineAdNative;
    [SerializeField] bool _defineEngineAds;
    [SerializeField] bool _defineCharstboost;
    [SerializeField] bool _defineVungle;
    [SerializeField] bool _defineIronSource;
    [SerializeField] bool _defineFacebookAds;
    [SerializeField] bool _defineAppLovin;
    [SerializeField] bool _defineFirebaseAnalytic;
    [SerializeField] bool _defineFirebaseCrashlytic;
    [SerializeField] bool _defineFirebaseMessaging;
    [SerializeField] bool _defineFirebaseAuth;
    [SerializeField] bool _defineFirebaseRemote;
    [SerializeField] bool _defineAppflyer;
    [SerializeField] bool _defineEngineAnalytic;
    [SerializeField] bool _defineMixPanel;
    [SerializeField] bool _defineAdjust;
    [SerializeField] bool _defineFacebookSDK;
    [SerializeField] bool _defineGameServices;
    [SerializeField] bool _defineInAppReview;

    /// <summary>Fetch the configuration online (true) or keep the record set in the scene (false).</summary>
    public bool IsGetConfigOnline = true;
    [SerializeField] bool _isRunInBackground = true;

    /// <summary>The configuration address set in the scene; the deployment setting <see cref="FrameworkSettings.ConfigUrl"/> wins when set.</summary>
    public string urlConfig = "";

    /// <summary>The app's default configuration text, used when the download yields nothing.</summary>
    public TextAsset? textConfigDefault;

    [SerializeField] UxoConfigData configData = new();
    UxoEResolutionDevice resolutionDevice = UxoEResolutionDevice.None;

    /// <summary>Where the device is (country "None" until a lookup answers).</summary>
    public QelIpComponent ipComponent = new();

    // ---- static state ----

    static Action<UxoConfigData, bool> _onDownloadUxoConfigCompleted = static (_, _) => { };
    static LanguageEntry? _currentLanguageEntry;

    static UxoCoreManager() => World.Started += static _ => _currentLanguageEntry = null;

    /// <summary>Raised once per start-up with the configuration in force and whether a configuration text was obtained and read.</summary>
    public static event Action<UxoConfigData, bool> OnDownloadUxoConfigCompleted
    {
        add => AtomicEvent.Add(ref _onDownloadUxoConfigCompleted, value);
        remove => AtomicEvent.Remove(ref _onDownloadUxoConfigCompleted, value);
    }

    bool _configAnnounced;
    bool _firstEnableDone;
    bool _listensToLanguage;

    // ---- properties ----

    public UxoConfigData ConfigData
    {
        get => configData;
        set => configData = value;
    }

    public UxoEResolutionDevice ResolutionDevice => resolutionDevice;

    public EVersionAdmob VersionAdmob { get => _versionAdmob; set => _versionAdmob = value; }
    public bool DefineAdColony { get => _defineAdColony; set => _defineAdColony = value; }
    public bool DefineAdNative { get => _defineAdNative; set => _defineAdNative = value; }
    public bool DefineEngineAds { get => _defineEngineAds; set => _defineEngineAds = value; }
    public bool DefineCharstboost { get => _defineCharstboost; set => _defineCharstboost = value; }
    public bool DefineVungle { get => _defineVungle; set => _defineVungle = value; }
    public bool DefineIronSource { get => _defineIronSource; set => _defineIronSource = value; }
    public bool DefineFacebookAds { get => _defineFacebookAds; set => _defineFacebookAds = value; }
    public bool DefineAppLovin { get => _defineAppLovin; set => _defineAppLovin = value; }
    public bool DefineFirebaseAnalytic { get => _defineFirebaseAnalytic; set => _defineFirebaseAnalytic = value; }
    public bool DefineFirebaseCrashlytic { get => _defineFirebaseCrashlytic; set => _defineFirebaseCrashlytic = value; }
    public bool DefineFirebaseMessaging { get => _defineFirebaseMessaging; set => _defineFirebaseMessaging = value; }
    public bool DefineFirebaseAuth { get => _defineFirebaseAuth; set => _defineFirebaseAuth = value; }
    public bool DefineFirebaseRemote { get => _defineFirebaseRemote; set => _defineFirebaseRemote = value; }
    public bool DefineAppflyer { get => _defineAppflyer; set => _defineAppflyer = value; }
    public bool DefineEngineAnalytic { get => _defineEngineAnalytic; set => _defineEngineAnalytic = value; }
    public bool DefineMixPanel { get => _defineMixPanel; set => _defineMixPanel = value; }
    public bool DefineAdjust { get => _defineAdjust; set => _defineAdjust = value; }
    public bool DefineFacebookSDK { get => _defineFacebookSDK; set => _defineFacebookSDK = value; }
    public bool DefineGameServices { get => _defineGameServices; set => _defineGameServices = value; }
    public bool DefineInAppReview { get => _defineInAppReview; set => _defineInAppReview = value; }

    /// <summary>The configuration address in use: the deployment setting, else the scene's.</summary>
    public string EffectiveConfigUrl => FrameworkSettings.ConfigUrl is { Length: > 0 } set ? set : urlConfig ?? "";

    static string Seconds => Time.RealtimeSinceStartup.ToString(CultureInfo.CurrentCulture);

    // ---- start-up ----

    protected override void Initialization()
    {
        Log.Info("Uxo UxoCoreManager Initialization realtimeSinceStartup:" + Seconds);
        StartRoutine(IERequestToIpAPI());
        StartRoutine(AsyncDownloadUxoConfig());
    }

    /// <summary>Only logs; kept for the framework's callers.</summary>
    public static void InitUxoConfig() => Log.Info("Uxo UxoCoreManager InitUxoConfig realtimeSinceStartup:" + Seconds);

    protected override void OnEnable()
    {
        if (_firstEnableDone) return;
        _firstEnableDone = true;
        GetResolutionDevice();
        HidePopupsAtStart();
        Application.RunInBackground = _isRunInBackground;
        ShowVersion();
        SetSizeShapeBanner();
        ListenToLanguage();
    }

    protected override void OnDestroy()
    {
        StopListeningToLanguage();
        base.OnDestroy();
    }

    // ---- configuration ----

    IEnumerator<Wait> AsyncDownloadUxoConfig()
    {
        Log.Info("Uxo UxoCoreManager AsyncDownloadUxoConfig realtimeSinceStartup:" + Seconds);
        try
        {
            if (IsGetConfigOnline)
            {
                StartRoutine(QelMobileUtils.AsyncGetDataFromUrl(EffectiveConfigUrl, textConfigDefault, OnConfigText));
            }
            else
            {
                Log.Info(string.Format(CultureInfo.CurrentCulture, "Uxo UxoCoreManager AsyncDownloadUxoConfig offline realtimeSinceStartup:{0}", Seconds));
                Announce(false);
                SetupCore();
            }
        }
        catch (Exception e)
        {
            Log.Info(string.Format(CultureInfo.CurrentCulture, "Uxo UxoCoreManager AsyncDownloadUxoConfig realtimeSinceStartup:{0}", Seconds));
            Log.Warning("Uxo UxoCoreManager AsyncDownloadUxoConfig failed: " + e.Message);
            if (!_configAnnounced) Announce(false);
            SetupCore();
        }
        yield return Wait.NextFrame;
    }

    /// <summary>The configuration text arrived (empty when there is none).</summary>
    void OnConfigText(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Announce(false);
        }
        else
        {
            // nothing was downloaded when no address is set or the download failed: the app's own default text is used
            bool downloaded = EffectiveConfigUrl.Length > 0 && !(textConfigDefault != null && text == textConfigDefault.Text);
            Log.Info(string.Format(CultureInfo.CurrentCulture, downloaded
                ? "Uxo UxoCoreManager AsyncDownloadUxoConfig online realtimeSinceStartup:{0}"
                : "Uxo UxoCoreManager AsyncDownloadUxoConfig default configuration (nothing downloaded) realtimeSinceStartup:{0}", Seconds));
            UxoConfigData? parsed;
            try
            {
                parsed = QelJson.Read<UxoConfigData>(text);
            }
            catch (JsonException e)
            {
                // a broken configuration changes nothing: no announcement, no settings applied
                Log.Error("Uxo UxoCoreManager AsyncDownloadUxoConfig: the configuration is not valid JSON, nothing applied: " + e.Message);
                return;
            }
            if (parsed != null) configData = parsed;
            Announce(true);
        }
        SetupCore();
    }

    void Announce(bool online)
    {
        _configAnnounced = true;
        var handlers = Volatile.Read(ref _onDownloadUxoConfigCompleted);
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<UxoConfigData, bool>)d)(configData, online); }
            catch (Exception e) { Log.Error("Uxo UxoCoreManager OnDownloadUxoConfigCompleted handler failed: " + e); }
        }
    }

    /// <summary>The frame rate a configuration may ask for; 0 or less means the default.</summary>
    public const int MinTargetFrameRate = 30, MaxTargetFrameRate = 240, DefaultTargetFrameRate = 60;

    /// <summary>
    /// Applies the configuration: log output, version label, frame rate, screen sleep. A
    /// downloaded value cannot make the game unplayable or mute its faults: the frame rate is
    /// kept within 30–240, and the debug switch governs information lines only.
    /// </summary>
    public void SetupCore()
    {
        Log.Enabled = configData.IsDebug;
        ShowVersionLabel(configData.IsShowTextVersion);
        Application.TargetFrameRate = SaneFrameRate(configData.TargetFrameRate);
        if (configData.IsNeverSleep)
        {
            Screen.SleepTimeoutNeverSleep = true;
            ScreenSleepGuard.KeepAwake();
        }
    }

    internal static int SaneFrameRate(int requested)
    {
        if (requested <= 0) return DefaultTargetFrameRate;
        int rate = Math.Clamp(requested, MinTargetFrameRate, MaxTargetFrameRate);
        if (rate != requested) Log.Warning("Uxo UxoCoreManager SetupCore: TargetFrameRate " + requested + " is out of range; using " + rate + ".");
        return rate;
    }

    // ---- IP lookup ----

    IEnumerator<Wait> IERequestToIpAPI()
    {
        var url = FrameworkSettings.IpUrl;
        // no address configured: the lookup is off and nothing is sent
        if (url.Length == 0) yield break;
        var request = WebRequest.Get(url).Send();
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Result == WebRequestResult.Success)
        {
            QelIpComponent? reply = null;
            try { reply = QelJson.Read<QelIpComponent>(request.Text); }
            catch (JsonException) { }
            if (reply != null)
            {
                reply.deviceUniqueIdentifier = DeviceIdentity.UniqueIdentifier;
                reply.deviceModel = DeviceIdentity.Model;
                ipComponent = reply;
            }
        }
        request.Dispose();
        yield return Wait.NextFrame;
    }

    // ---- screen ----

    /// <summary>Classifies the screen by width × 1000 / height.</summary>
    public UxoEResolutionDevice GetResolutionDevice()
    {
        resolutionDevice = Classify(Screen.Width, Screen.Height);
        return resolutionDevice;
    }

    internal static UxoEResolutionDevice Classify(int width, int height)
    {
        long ratio = height <= 0 ? 0 : (long)width * 1000 / height;
        return ratio switch
        {
            461 => UxoEResolutionDevice.iPhoneX_1125_2436,
            462 => UxoEResolutionDevice.iPhoneXR_828_1792,
            562 => UxoEResolutionDevice.iPhone7_Plus_5_5_1242_2208,
            563 => UxoEResolutionDevice.Resolution_640_1136,
            600 => UxoEResolutionDevice.Resolution_480_800,
            625 => UxoEResolutionDevice.Resolution_800_1280,
            749 => UxoEResolutionDevice.iPadPro_12_9_2048_2732,
            _ => UxoEResolutionDevice.None,
        };
    }

    /// <summary>The banner placeholder's height: 50 on screens up to 720 pixels high, 152 above.</summary>
    internal static float BannerHeight(int screenHeight) => screenHeight <= 720 ? 50f : 152f;

    /// <summary>Has no effect.</summary>
    public void SetActiveShapeBanner(bool value) { }

    // ---- seasonal event ----

    /// <summary>The seasonal event of today's local date.</summary>
    public EEventSeasonGame GetEventSeasonGame()
    {
        var now = FrameworkClock.Now;
        Log.Info(string.Format(CultureInfo.CurrentCulture, "Uxo UxoCoreManager GetEventSeasonGame now:{0}", now));
        var season = SeasonOf(now, out int dH);
        Log.Info("day day day: " + dH.ToString(CultureInfo.CurrentCulture));
        Log.Info(string.Format(CultureInfo.CurrentCulture, "Uxo UxoCoreManager GetEventSeasonGame eventSeason:{0}", season));
        return season;
    }

    internal static EEventSeasonGame SeasonOf(DateTime now, out int daysFromHalloween)
    {
        var today = now.Date;
        int Distance(DateTime day) => Math.Abs((today - day).Days);
        daysFromHalloween = Distance(new DateTime(now.Year, 10, 30));
        if (Distance(new DateTime(now.Year + 1, 1, 1)) <= 2) return EEventSeasonGame.HappyNewYear;
        if (Distance(new DateTime(now.Year, 12, 25)) <= 2) return EEventSeasonGame.Noel;
        if (daysFromHalloween <= 5) return EEventSeasonGame.Halloween;
        return EEventSeasonGame.None;
    }

    // ---- UI services ----

    /// <summary>Shows the rate-us panel when there is one.</summary>
    public void ShowRateUsPanel()
    {
        if (rateUsPanel != null) rateUsPanel.ShowPanel();
    }

    /// <summary>There is no review dialog on the desktop: <paramref name="onFailed"/> is called at once.</summary>
    public void ShowInAppReview(Action? onFailed)
    {
        Log.Info("UxoCoreManager ShowInAppReview");
        StartRoutine(IEInAppReview(onFailed));
    }

    static IEnumerator<Wait> IEInAppReview(Action? onFailed)
    {
        onFailed?.Invoke();
        yield return Wait.NextFrame;
    }

    // ---- service components ----

    public void AddSocialManager() => AddService<SocialManager>("SocialManager");
    public void AddBuildManager() => AddService<BuildManager>("BuildManager");
    public void AddShephertzManager() => AddService<ShephertzManager>("ShephertzManager");
    public void AddPlayFabManager() => AddService<PlayFabManager>("PlayFabManager");

    /// <summary>Adds the ad, social, build and cloud services (not the second cloud backend).</summary>
    public void AddAllMobileThird()
    {
        AddAdsManager();
        AddSocialManager();
        AddBuildManager();
        AddShephertzManager();
    }

    /// <summary>The component on this object or an active descendant, else a new child object carrying it.</summary>
    T AddService<T>(string objectName) where T : Component, new()
    {
        var found = SceneObject.GetComponentInChildren<T>();
        if (found != null) return found;
        var child = new SceneObject(objectName);
        child.Transform.SetParent(Transform, false);
        return child.AddComponent<T>();
    }
}

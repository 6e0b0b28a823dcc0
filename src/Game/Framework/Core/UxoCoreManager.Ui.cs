using System.Globalization;
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Framework;

// The core manager's interface pieces: version label, toasts, rate-us panel, banner
// placeholder and the current language's entry.
public sealed partial class UxoCoreManager
{
    /// <summary>Label that shows the app version (optional).</summary>
    public Text? versionText;

    /// <summary>An in-scene toast panel (optional) and its text.</summary>
    public SceneObject? toastPopup;
    public Text? toastText;

    public RateUsPanel? rateUsPanel;

    /// <summary>Reserves the banner's area in the layout (optional; an object with a rect transform).</summary>
    public SceneObject? AdsBannerShape;

    /// <summary>The localization's entry for the current language, found once and kept until the language changes.</summary>
    public static LanguageEntry? CurrentLanguageEntry
    {
        get => _currentLanguageEntry ??= FindCurrentLanguageEntry();
        set => _currentLanguageEntry = value;
    }

    static LanguageEntry? FindCurrentLanguageEntry()
    {
        var localization = LocalizationManager.Instance ?? SceneObject.FindFirstObjectOfType<LocalizationManager>();
        if (localization == null) return null;
        foreach (var entry in localization.Languages)
            if (entry.Name == localization.CurrentLanguageName) return entry;
        return null;
    }

    void ListenToLanguage()
    {
        if (_listensToLanguage) return;
        _listensToLanguage = true;
        LocalizationManager.LanguageChanged += OnLanguageChanged;
    }

    void StopListeningToLanguage()
    {
        if (!_listensToLanguage) return;
        _listensToLanguage = false;
        LocalizationManager.LanguageChanged -= OnLanguageChanged;
    }

    static void OnLanguageChanged() => _currentLanguageEntry = FindCurrentLanguageEntry();

    void HidePopupsAtStart()
    {
        if (toastPopup.IsAlive()) toastPopup.SetActive(false);
        if (rateUsPanel.IsAlive()) rateUsPanel.HidePanel();
    }

    void ShowVersion()
    {
        if (versionText.IsAlive() && BuildManager.Instance.IsAlive()) versionText.Value = BuildManager.Instance.GetVersion();
    }

    void ShowVersionLabel(bool show)
    {
        if (versionText.IsAlive()) versionText.SceneObject.SetActive(show);
    }

    /// <summary>Keeps the placeholder's width and gives it the banner's height for this screen.</summary>
    public void SetSizeShapeBanner()
    {
        if (!AdsBannerShape.IsAlive() || AdsBannerShape.Transform is not RectTransform rect) return;
        var size = new Vector2(rect.SizeDelta.X, BannerHeight(Screen.Height));
        rect.SizeDelta = size;
        Log.Info("Uxo SetSizeShapeBanner size:" + size.X.ToString(CultureInfo.CurrentCulture) + "," + size.Y.ToString(CultureInfo.CurrentCulture));
    }

    // ---- toasts ----

    /// <summary>Shows a short toast.</summary>
    public void Toast(string message) => Toast(message, true);

    /// <summary>Shows a toast over the game, short (2 s) or long (3.5 s).</summary>
    public void Toast(string message, bool shortDuration) =>
        World.Current.GetSystem<ToastOverlay>().Show(message, shortDuration);

    /// <summary>The in-scene toast panel, for scenes that carry one; the public toasts use the overlay.</summary>
    IEnumerator<Wait> IEShowToast(string message, bool shortDuration)
    {
        if (!toastPopup.IsAlive()) yield break;
        toastPopup.SetActive(true);
        if (toastText.IsAlive()) toastText.Value = message;
        yield return Wait.Seconds(shortDuration ? 2f : 4f);
        if (toastPopup.IsAlive()) toastPopup.SetActive(false);
    }

    /// <summary>The in-scene toast panel for a message (no public operation uses it).</summary>
    internal void ShowToastPanel(string message, bool shortDuration) => StartRoutine(IEShowToast(message, shortDuration));

    // ---- ads ----

    /// <summary>Adds the ad controller as a child named "AdsManager" unless one is already here.</summary>
    public void AddAdsManager() => AddService<AdsController>("AdsManager");
}

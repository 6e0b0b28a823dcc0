namespace GottaGo.Framework;

/// <summary>
/// The remote configuration, read from a JSON object keyed by these field names. An absent
/// key keeps the default below; unknown keys are ignored.
/// </summary>
public sealed class UxoConfigData
{
    /// <summary>Log output of the whole app on or off.</summary>
    public bool IsDebug;
    public bool IsShowToast;
    public int TargetFrameRate = 60;
    public bool IsShowTextVersion;
    public bool IsNeverSleep = true;
    public string idOrNameApp = "";
    public string urlAssetBundle = "";
    public int versionAssetBundle = 1;
    public string urlConfigAds = "";
    public int versionAds = 1;
    public string urlConfigWebView = "";
    public int versionWebView = 1;
    public string urlSocial = "";
    public int versionSocial = 1;
    public string urlConfigSms = "";
}

using System.Net.NetworkInformation;
using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// The framework's static tools: platform questions, time keys and stored numbers, number
/// formats, random draws, geometry, files, JSON records, web text and textures. Everything
/// runs on the main thread except <see cref="SaveFileOtherThread"/>.
/// </summary>
public static partial class QelMobileUtils
{
    // build-symbol names of the framework's integrations (each equals its own name)
    public const string DEFINE_ADCOLONY = "DEFINE_ADCOLONY";
    public const string DEFINE_ADMOB = "DEFINE_ADMOB";
    public const string DEFINE_ADMOB5 = "DEFINE_ADMOB5";
    public const string DEFINE_AD_NATIVE = "DEFINE_AD_NATIVE";
    public const string DEFINE_ENGINE_ADS = "DEFINE_ENGINE_ADS";
    public const string DEFINE_CHARTBOOST = "DEFINE_CHARTBOOST";
    public const string DEFINE_VUNGLE = "DEFINE_VUNGLE";
    public const string DEFINE_IRONSOURCE = "DEFINE_IRONSOURCE";
    public const string DEFINE_FACEBOOK_ADS = "DEFINE_FACEBOOK_ADS";
    public const string DEFINE_APP_LOVIN = "DEFINE_APP_LOVIN";
    public const string DEFINE_FIREBASE_ANALYTIC = "DEFINE_FIREBASE_ANALYTIC";
    public const string DEFINE_FIREBASE_CRASHLYTIC = "DEFINE_FIREBASE_CRASHLYTIC";
    public const string DEFINE_FIREBASE_MESSAGING = "DEFINE_FIREBASE_MESSAGING";
    public const string DEFINE_FIREBASE_AUTH = "DEFINE_FIREBASE_AUTH";
    public const string DEFINE_FIREBASE_REMOTECONFIG = "DEFINE_FIREBASE_REMOTECONFIG";
    public const string DEFINE_APPFLYER = "DEFINE_APPFLYER";
    public const string DEFINE_ENGINE_ANALYTIC = "DEFINE_ENGINE_ANALYTIC";
    public const string DEFINE_MIXPANEL = "DEFINE_MIXPANEL";
    public const string DEFINE_ADJUST = "DEFINE_ADJUST";
    public const string DEFINE_FACEBOOK_SDK = "DEFINE_FACEBOOK_SDK";
    public const string DEFINE_GAMESERVICES = "DEFINE_GAMESERVICES";
    public const string DEFINE_INAPP_REVIEW = "DEFINE_INAPP_REVIEW";
    public const string DEFINE_WEBVIEW = "DEFINE_WEBVIEW";
    public const string DEFINE_SHEPHERTZ = "DEFINE_SHEPHERTZ";

    // names of the sound, music and vibration settings
    public const string KeySfx = "KeySfx";
    public const string KeyMusic = "KeyMusic";
    public const string KeyVibrate = "KeyVibrate";

    /// <summary>A relative data folder for framework services; nothing applies it by itself.</summary>
    public const string PathFolderData = "Common/Data";

    /// <summary>"Android", "iOS", "OSX", "Windows" or "WebGL"; null elsewhere (Linux included).</summary>
    public static string? GetPlatformName()
    {
        if (OperatingSystem.IsAndroid()) return "Android";
        if (OperatingSystem.IsIOS()) return "iOS";
        if (OperatingSystem.IsMacOS()) return "OSX";
        if (OperatingSystem.IsWindows()) return "Windows";
        if (OperatingSystem.IsBrowser()) return "WebGL";
        return null;
    }

    /// <summary>False only when no network interface is up; sends nothing.</summary>
    public static bool IsInternetAvailable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return true; }
    }

    /// <summary>
    /// Opens a web address in the browser. Only http and https addresses are handed to the
    /// system; anything else (a file path, another scheme) is refused with a log line.
    /// </summary>
    public static void OpenURL(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        UrlOpener.Open(url);
    }

    /// <summary>Kept for callers of the framework's logger; it has nothing to clear.</summary>
    public static void ClearLog() { }
}

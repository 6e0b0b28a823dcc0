using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo;

/// <summary>
/// How the screens reach the ad controller. Every rewarded action asks for readiness first; when
/// no ad is ready it only says so in a toast (the controller then fetches one).
/// </summary>
internal static class AdGate
{
    /// <summary>What a player hears on pressing an ad button while no video is ready.</summary>
    public const string NoVideoToast = "No video right now, try again soon";

    public static void Rewarded(Action onComplete)
    {
        var ads = AdsController.Instance;
        if (!ads.IsAlive()) return;
        if (!ads.IsRewardedReady())
        {
            // the button is dimmed already; the press still deserves an answer (and asked for a video)
            World.Current.GetSystem<ToastOverlay>().Show(NoVideoToast, true);
            return;
        }
        ads.ShowRewarded(onComplete, null);
    }

    public static void Interstitial()
    {
        var ads = AdsController.Instance;
        if (ads.IsAlive()) ads.ShowInterstitial();
    }

    public static bool IsInterstitialReady()
    {
        var ads = AdsController.Instance;
        return ads.IsAlive() && ads.IsInterstitialReady();
    }
}

namespace GottaGo;

/// <summary>
/// How the screens reach the ad controller. Every rewarded action asks for readiness first and
/// does nothing more when no ad is ready (the controller then fetches one).
/// </summary>
internal static class AdGate
{
    public static void Rewarded(Action onComplete)
    {
        var ads = AdsController.Instance;
        if (!ads.IsAlive() || !ads.IsRewardedReady()) return;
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

namespace GottaGo;

/// <summary>
/// How the screens reach the ad controller: every rewarded action asks for readiness first and
/// does nothing more when no ad is ready.
/// </summary>
internal static class AdGate
{
    public static void Rewarded(Action onComplete)
    {
        // the ad controller joins with the ad network; until then no rewarded ad is ever ready
        _ = onComplete;
    }

    public static void Interstitial() { }

    public static bool IsInterstitialReady() => false;
}

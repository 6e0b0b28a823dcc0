namespace GottaGo;

/// <summary>The framework's placeholder for a second ad network: nothing calls it; it shows nothing and is never ready.</summary>
public sealed class AdsManager : Behaviour
{
    public string bannerId = "";
    public string interstitialId = "";
    public string rewardedId = "";

    public void Init() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial() { }
    public bool IsRewardedReady() => false;
    public void ShowRewarded(Action? onComplete, Action? onSkip) { }
}

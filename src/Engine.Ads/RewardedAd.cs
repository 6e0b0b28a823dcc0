namespace GottaGo.Engine.Ads;

/// <summary>
/// A full-screen ad the player chooses to watch for a reward. It counts down; watched to the
/// end it reports the reward earned. The player may close it at any time.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    RewardedAd(string adUnitId) : base(AdFormat.Rewarded, adUnitId) { }

    /// <summary>Loads an ad; <paramref name="callback"/> gets it, or the reason it failed, in a later frame.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> callback)
    {
        var ad = new RewardedAd(adUnitId ?? "");
        AdNetwork.Current.BeginLoad(ad, request, callback == null ? null : error => callback(error == null ? ad : null, error));
    }

    /// <summary>Shows the ad; <paramref name="userRewardEarned"/> runs (in a later frame) once it has been watched to the end.</summary>
    public void Show(Action<AdReward>? userRewardEarned) => AdNetwork.Current.Show(this, userRewardEarned);
}

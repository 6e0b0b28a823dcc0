namespace GottaGo.Engine.Ads;

/// <summary>A full-screen ad between screens; its close button works after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    InterstitialAd(string adUnitId) : base(AdFormat.Interstitial, adUnitId) { }

    /// <summary>Loads an ad; <paramref name="callback"/> gets it, or the reason it failed, in a later frame.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback)
    {
        var ad = new InterstitialAd(adUnitId ?? "");
        AdNetwork.Current.BeginLoad(ad, request, callback == null ? null : error => callback(error == null ? ad : null, error));
    }

    public void Show() => AdNetwork.Current.Show(this, null);
}

namespace GottaGo.Engine.Ads;

/// <summary>A full-screen card shown when the player comes back to the app; it can be closed at once.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    AppOpenAd(string adUnitId) : base(AdFormat.AppOpen, adUnitId) { }

    /// <summary>Loads an ad; <paramref name="callback"/> gets it, or the reason it failed, in a later frame.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> callback)
    {
        var ad = new AppOpenAd(adUnitId ?? "");
        AdNetwork.Current.BeginLoad(ad, request, callback == null ? null : error => callback(error == null ? ad : null, error));
    }

    public void Show() => AdNetwork.Current.Show(this, null);
}

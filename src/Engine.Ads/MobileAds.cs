namespace GottaGo.Engine.Ads;

/// <summary>The ad network's entry point: start it once; the completion arrives in a later frame.</summary>
public static class MobileAds
{
    public static void Initialize(Action? onComplete) => AdNetwork.Current.Initialize(onComplete);
}

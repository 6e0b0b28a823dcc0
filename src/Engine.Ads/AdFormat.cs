namespace GottaGo.Engine.Ads;

/// <summary>The four kinds of ad the local ad network serves.</summary>
public enum AdFormat { AppOpen, Banner, Interstitial, Rewarded }

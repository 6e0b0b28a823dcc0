namespace GottaGo;

/// <summary>Pacing of full-screen ads.</summary>
public sealed class AdsConfig
{
    /// <summary>Carried for the framework; the pacing does not use it.</summary>
    public int level;

    /// <summary>Fewest game seconds between two full-screen ads (an interstitial after an interstitial or a rewarded ad).</summary>
    public int time = 30;

    /// <summary>Carried for the framework; the pacing does not use it.</summary>
    public int blockCount;
}

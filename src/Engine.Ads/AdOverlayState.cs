namespace GottaGo.Engine.Ads;

/// <summary>What the overlay draws this frame for the full-screen ad on screen.</summary>
internal struct AdOverlayState
{
    public AdFormat Format;
    public HouseAd Creative;
    /// <summary>Real seconds on screen.</summary>
    public double Seconds;
    public bool CanClose;
    public bool ClosePressed;
    public bool RewardEarned;
}

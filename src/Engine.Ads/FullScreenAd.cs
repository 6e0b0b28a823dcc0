namespace GottaGo.Engine.Ads;

/// <summary>
/// An app-open, interstitial or rewarded ad of the local ad network. It is made by its type's
/// <c>Load</c>, can be shown once, and reports what happens through its events, always on the
/// main thread and never inside the call that caused them (they arrive in a later frame).
/// </summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(AdFormat format, string adUnitId)
    {
        Format = format;
        AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>The house ad it shows (chosen when it loaded).</summary>
    public HouseAd? Creative { get; internal set; }

    internal bool Loaded;
    internal bool Shown;
    internal bool Destroyed;

    /// <summary>The impression earned something (once, when the ad opens).</summary>
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdFullScreenContentOpened;
    /// <summary>The player closed the ad.</summary>
    public event Action? OnAdFullScreenContentClosed;
    /// <summary>The ad could not be shown (already shown, destroyed, another ad on screen, ads off).</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Loaded, not shown yet, not destroyed, and ads are on.</summary>
    public bool CanShowAd() => Loaded && !Shown && !Destroyed && AdNetworkSettings.Enabled;

    /// <summary>Releases the ad; one that is on screen stays there until the player closes it.</summary>
    public void Destroy() => Destroyed = true;

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);

    public override string ToString() => Format + " ad " + AdUnitId;
}

namespace GottaGo.Engine.Ads;

using GottaGo.Engine.Core;

/// <summary>
/// A banner strip at the bottom (or top) of the view. Shown before it has loaded, it appears
/// once it has. Events arrive on the main thread in a later frame.
/// </summary>
public sealed class BannerView
{
    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public HouseAd? Creative { get; internal set; }

    internal bool Loading;
    internal bool Loaded;
    internal bool Visible = true;
    internal bool Destroyed;
    internal bool ImpressionPaid;

    /// <summary>Loaded and shown, so it is on screen now.</summary>
    public bool IsOnScreen => Loaded && Visible && !Destroyed && AdNetworkSettings.Enabled;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request) => AdNetwork.Current.BeginLoad(this, request);

    public void Show()
    {
        if (Destroyed) return;
        Visible = true;
        AdNetwork.Current.BannerShown(this);
    }

    public void Hide() => Visible = false;

    public void Destroy()
    {
        Destroyed = true;
        Visible = false;
        AdNetwork.Current.Forget(this);
    }

    /// <summary>Its rectangle in view pixels on a view of the given size.</summary>
    public RectF RectIn(float viewWidth, float viewHeight)
    {
        var (w, h) = Size.Resolve(viewWidth);
        float x = (viewWidth - w) / 2;
        return Position == AdPosition.Bottom ? new RectF(x, 0, w, h) : new RectF(x, viewHeight - h, w, h);
    }

    internal void RaiseLoaded() => OnBannerAdLoaded?.Invoke();
    internal void RaiseLoadFailed(LoadAdError error) => OnBannerAdLoadFailed?.Invoke(error);
    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
}

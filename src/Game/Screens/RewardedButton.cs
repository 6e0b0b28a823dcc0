using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// An ad button that shows whether a rewarded video is ready: while none is, the button is
/// dimmed and its film badge gives way to three pulsing dots (a press still works and says why
/// in a toast); it lights up again as soon as an ad has loaded. While such a button is on
/// screen with no video held or loading, it asks for one every <see cref="RetrySeconds"/>, so
/// a failed load does not leave it dimmed for good.
/// </summary>
public sealed class RewardedButton : Behaviour
{
    public const float DimAlpha = 0.5f;
    public const float RetrySeconds = 10f;
    const int Dots = 3;
    const float DotSize = 12f;
    const float PulseSeconds = 0.9f;

    CanvasGroup? _group;
    Image? _film;
    RectTransform? _waiting;
    readonly Image?[] _dots = new Image?[Dots];
    bool _built;
    double _nextRetry;

    /// <summary>Whether the button shows a video as ready.</summary>
    public bool ShowsReady { get; private set; } = true;

    protected override void Start() => Build();

    void Build()
    {
        if (_built) return;
        _built = true;
        _group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        var film = Transform.Find("Film");
        _film = film?.SceneObject.GetComponent<Image>();
        if (film is not RectTransform badge) return;
        // the waiting mark takes the badge's place
        _waiting = UiFactory.Create("Waiting", Transform);
        _waiting.Place(badge.AnchorMin, new Vector2(badge.SizeDelta.X, badge.SizeDelta.Y), badge.AnchoredPosition);
        for (int i = 0; i < Dots; i++)
        {
            var dot = UiFactory.Image(_waiting, "Dot" + i, Color.White, UiShapes.Circle(DotSize * 2f));
            dot.RaycastTarget = false;
            dot.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(DotSize, DotSize), new Vector2((i - 1) * DotSize * 1.6f, 0f));
            _dots[i] = dot;
        }
        _waiting.SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Build();
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        var ads = AdsController.Instance;
        bool ready = !ads.IsAlive() || ads!.HasRewardedAd;
        if (ready != ShowsReady)
        {
            ShowsReady = ready;
            if (_group != null) _group.Alpha = ready ? 1f : DimAlpha;
            // the badge keeps its place (layout measures it); only its picture gives way
            if (_film.IsAlive()) _film!.Enabled = ready;
            _waiting?.SceneObject.SetActive(!ready);
        }
        if (ready) return;
        Pulse();
        AskAgain(ads!);
    }

    void Pulse()
    {
        float t = Time.UnscaledTime / PulseSeconds;
        for (int i = 0; i < Dots; i++)
        {
            var dot = _dots[i];
            if (dot == null) continue;
            float phase = t - i * 0.2f;
            float wave = 0.5f + 0.5f * MathF.Sin(phase * 2f * MathF.PI);
            dot.Color = Color.White.WithAlpha(0.35f + 0.65f * wave);
        }
    }

    void AskAgain(AdsController ads)
    {
        if (!AdNetworkSettings.Enabled) return; // turned off for the run: nothing will ever load
        double now = Time.RealtimeSinceStartupDouble;
        if (now < _nextRetry) return;
        _nextRetry = now + RetrySeconds;
        // one load at a time for all the buttons on screen, and never while an ad is on screen:
        // asking then would drop the reward it is about to pay
        if (ads.IsRewardedLoading || AdNetwork.Current.ShowingAd != null) return;
        ads.IsRewardedReady();
    }
}

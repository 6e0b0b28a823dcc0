using GottaGo.Boot;

namespace GottaGo;

/// <summary>
/// A code-built scene for looking at the ads: the interface showcase under the banner strip,
/// then, in real time, a rewarded ad (3 s), an interstitial (9 s) and an app-open card (14 s),
/// each closed by itself after a while. Start it with <c>--scene AdsDemo</c>.
/// </summary>
public sealed class AdsDemo : Behaviour
{
    public const string SceneName = "AdsDemo";

    double _started = -1;
    int _step;

    public static void Build(Scene scene)
    {
        UiShowcase.Build(withPopup: false);
        new SceneObject("AdsDemo").AddComponent<AdsDemo>();
    }

    protected override void Update()
    {
        var ads = AdsController.EnsureCreated();
        var network = AdNetwork.Current;
        if (_started < 0) _started = Time.RealtimeSinceStartupDouble;
        double t = Time.RealtimeSinceStartupDouble - _started;
        switch (_step)
        {
            case 0 when t >= 3.0 && ads.IsRewardedReady():
                ads.ShowRewarded(() => Log.Info("AdsDemo: the reward was collected"), null);
                _step++;
                break;
            case 1 when t >= 8.0:
                network.CloseShowingAd();
                _step++;
                break;
            case 2 when t >= 9.0:
                ads.timeShowInter = -60f; // the demo skips the pacing after the rewarded ad
                ads.ShowInterstitial();
                _step++;
                break;
            case 3 when t >= 13.0:
                network.CloseShowingAd();
                _step++;
                break;
            case 4 when t >= 14.0:
                ads.canShowAppOpen = true;
                ads.ShowAppOpenAd();
                _step++;
                break;
        }
    }
}

using System.Numerics;

namespace GottaGo;

/// <summary>
/// The first scene of the app: plays the menu music, loads "Home" in the background and holds
/// it back while a bar fills for a fixed seven seconds (an icon riding its tip), then offers an
/// interstitial and lets "Home" in.
/// </summary>
public sealed class SplashScene : Behaviour
{
    public const string SceneName = "Loading";
    public const string NextScene = "Home";
    public const float LoadingSeconds = 7f;

    public Image? loadingScenceBar;
    public RectTransform? loadingIcon;

    SceneLoadOperation? _loading;

    /// <summary>The background load of "Home" (null before the first step, or when it could not start).</summary>
    internal SceneLoadOperation? Loading => _loading;

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        StartRoutine(Run());
    }

    IEnumerator<Wait> Run()
    {
        SoundPlayer.Instance.PlayMusic(SoundManager.Instance?.BGM, 1f, true, false);
        _loading = SceneManager.LoadSceneAsync(NextScene);
        if (_loading != null) _loading.AllowSceneActivation = false;
        float remaining = LoadingSeconds;
        ShowBar(remaining);
        yield return Wait.NextFrame;
        while (true)
        {
            remaining -= Time.DeltaTime;
            if (remaining <= 0) break;
            ShowBar(remaining);
            yield return Wait.NextFrame;
        }
        ShowBar(0);
        try
        {
            AdGate.Interstitial();
        }
        catch (Exception e)
        {
            // the way home must never be blocked by an ad
            Log.Warning("SplashScene: the interstitial failed and is skipped: " + e.Message);
        }
        if (_loading != null) _loading.AllowSceneActivation = true;
        else Log.Error("SplashScene: the scene \"" + NextScene + "\" could not be loaded; staying here.");
    }

    void ShowBar(float remaining)
    {
        float fill = 1f - remaining / LoadingSeconds;
        if (loadingScenceBar != null) loadingScenceBar.FillAmount = fill;
        if (loadingIcon != null)
        {
            float width = loadingScenceBar?.RectTransform?.Rect.Width ?? 0f;
            var at = loadingIcon.AnchoredPosition;
            loadingIcon.AnchoredPosition = new Vector2(fill * width, at.Y);
        }
    }
}

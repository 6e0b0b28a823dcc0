using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// The framework's splash screen: when first enabled it loads the next scene in the
/// background, waits at least <see cref="timeWait"/> seconds of game time, then lets the new
/// scene replace this one as soon as it has loaded.
/// </summary>
public sealed class SplashScreenManager : Behaviour
{
    public string nameSceneNext = "";
    public float timeWait = 1f;
    [SerializeField] Text? _loadingText;
    [SerializeField] Image? _progressLoadingBar;

    bool _started;

    /// <summary>The scene's loading label and bar; the splash leaves them as they are.</summary>
    public Text? LoadingText { get => _loadingText; set => _loadingText = value; }
    public Image? ProgressLoadingBar { get => _progressLoadingBar; set => _progressLoadingBar = value; }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        StartRoutine(LoadNext());
    }

    IEnumerator<Wait> LoadNext()
    {
        var load = SceneManager.LoadSceneAsync(nameSceneNext);
        if (load == null) yield break; // an unknown scene is logged by the scene manager; the splash stays
        load.AllowSceneActivation = false;
        yield return Wait.Seconds(timeWait);
        load.AllowSceneActivation = true;
    }
}

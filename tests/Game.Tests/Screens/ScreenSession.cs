using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Screens;

/// <summary>
/// The real game in a headless host for the menus: opens scenes, taps interface objects where
/// they are drawn with the scripted finger, keeps the log, and restarts on the same data folder.
/// </summary>
public sealed class ScreenSession : IDisposable
{
    readonly string _data;
    readonly bool _ownsData;
    IDisposable _listen;

    /// <param name="ads">Whether the local ad network serves ads (off by default, so no ad covers the menus).</param>
    /// <param name="fill">Share of ad loads that fill.</param>
    /// <param name="contentPath">Another content folder to play (the game's own when none).</param>
    public ScreenSession(string? dataDir = null, bool ads = false, float fill = 1f, string? contentPath = null)
    {
        AdNetworkSettings.Reset();
        AdNetworkSettings.Enabled = ads;
        AdNetworkSettings.FillRate = fill;
        _ownsData = dataDir == null;
        _data = dataDir ?? Path.Combine(Path.GetTempPath(), "gottago-screens-" + Guid.NewGuid().ToString("N"));
        Log.AlwaysNotifyListeners = true;
        _listen = Listen();
        Session = new HeadlessSession(_data, contentPath);
    }

    public HeadlessSession Session { get; private set; }
    public HeadlessBackend Backend => Session.Backend;
    public string DataDir => _data;
    public List<string> Lines { get; } = new();

    IDisposable Listen() => Log.Listen((_, text) => { lock (Lines) Lines.Add(text); });

    public bool Logged(string text) { lock (Lines) return Lines.Contains(text); }

    public bool LoggedStart(string prefix) { lock (Lines) return Lines.Exists(l => l.StartsWith(prefix, StringComparison.Ordinal)); }

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    /// <summary>The player's balance in the run's data manager.</summary>
    public float Coins
    {
        get => DataManager.Instance.coin;
        set => DataManager.Instance.coin = value;
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public object? ShowingAd => AdNetwork.Current.ShowingAd;

    /// <summary>Closes the full-screen ad on screen as soon as its close control allows, as a player would.</summary>
    public void CloseAd()
    {
        var network = AdNetwork.Current;
        for (int i = 0; i < 1200 && !network.CanCloseShowingAd; i++) Frames();
        Assert.True(network.CloseShowingAd(), "no ad could be closed");
        Frames(2);
    }

    /// <summary>Loads a scene through the loop and lets it settle (the overlay opens, popups finish showing).</summary>
    public void Open(string scene, float settle = 0.6f)
    {
        SceneManager.LoadScene(scene);
        Frames(2);
        Seconds(settle);
    }

    public void Frames(int n = 1) => Session.Frame(n);
    public void Seconds(float s) => Session.Seconds(s);

    public SceneObject Object(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException("no active object at '" + path + "'");

    public T Get<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException("'" + path + "' has no " + typeof(T).Name);

    /// <summary>Where an interface object is drawn, in view pixels.</summary>
    public Vector2 CentreOf(string path) => ((RectTransform)Object(path).Transform).ScreenRect.Center;

    /// <summary>Presses and releases the finger over the object, then waits for what the tap starts.</summary>
    public void Tap(string path, float settle = 0.5f)
    {
        Session.Tap(CentreOf(path));
        Seconds(settle);
    }

    /// <summary>An in-game screen with the meter and the new-skin popup from their templates, as the gameplay scenes hold them.</summary>
    public UIManager OpenRewardScreen(int displays = 2)
    {
        SceneManager.Register("RewardTest", _ => GottaGo.TestScenes.MenuScenes.BuildRewardScreen(displays));
        Open("RewardTest", settle: 0.1f);
        return UIManager.Instance!;
    }

    /// <summary>Ends this run (saving as a quit does) and starts the game again on the same data folder.</summary>
    public void Restart()
    {
        Session.Dispose();
        Session = new HeadlessSession(_data);
    }

    public void Dispose()
    {
        Session.Dispose();
        _listen.Dispose();
        Log.AlwaysNotifyListeners = false;
        AdNetworkSettings.Reset();
        if (!_ownsData) return;
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Ads;

/// <summary>
/// A headless run of the game with the run-long ad controller, on a virtual clock of 60 frames
/// a second, with the log recorded. The ad network's settings start from their defaults.
/// </summary>
public sealed class AdsKit : IDisposable
{
    readonly IDisposable _listen;
    readonly bool _console;

    public AdsKit(float latency = AdNetworkSettings.DefaultLatencySeconds, float fill = 1f, bool ads = true,
        Action<AdsController>? configure = null, int width = 540, int height = 960)
    {
        AdNetworkSettings.Reset();
        AdNetworkSettings.LatencySeconds = latency;
        AdNetworkSettings.FillRate = fill;
        AdNetworkSettings.Enabled = ads;
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        Host = new TestHost(width, height);
        _listen = Log.Listen((level, text) => { lock (Lines) Lines.Add((level, text)); });
        GameSetup.Install(Path.Combine(AppContext.BaseDirectory, "Content"));
        Ads = AdsController.EnsureCreated();
        configure?.Invoke(Ads);
    }

    public TestHost Host { get; }
    public AdsController Ads { get; }
    public AdNetwork Network => AdNetwork.Current;
    public HeadlessBackend Backend => Host.Backend;
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public void Frames(int n = 1) => Host.Frames(n);

    public void Seconds(float seconds) => Host.Seconds(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="maxSeconds"/> of virtual time.</summary>
    public void Until(Func<bool> done, float maxSeconds = 10f, string? what = null)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Backend.FrameDelta);
        for (int i = 0; i < frames && !done(); i++) Host.Frames(1);
        Assert.True(done(), "gave up waiting" + (what == null ? "" : " for " + what));
    }

    /// <summary>Start-up done: the network is initialised and the first ad of every format has loaded.</summary>
    public void UntilAllLoaded()
    {
        Until(() => Ads.appOpenAd != null && Ads.interstitial != null && Ads.rewarded != null && Ads.banner is { IsOnScreen: true },
            5f, "the first ads");
    }

    /// <summary>A tap (press, then lift a frame later) at a view-pixel point.</summary>
    public void Tap(Vector2 at)
    {
        Backend.PointerDown(at);
        Frames(1);
        Backend.PointerUp(at);
        Frames(1);
    }

    /// <summary>The player's tap on the close control of the full-screen ad on screen.</summary>
    public void TapClose() => Tap(Network.CloseButtonRect.Center);

    /// <summary>Closes the ad on screen as soon as it can be closed; the close event arrives a frame later.</summary>
    public void CloseWhenAllowed()
    {
        Until(() => Network.CanCloseShowingAd, 10f, "the close control");
        TapClose();
        Frames(1);
        Assert.Null(Network.ShowingAd);
    }

    /// <summary>The player puts the game away (minimises it) and comes back to it.</summary>
    public void Resume()
    {
        Backend.SetMinimized(true);
        Frames(1);
        Backend.SetMinimized(false);
        Frames(1);
    }

    public int Count(AdFormat format)
    {
        int n = 0;
        foreach (var l in Network.RecentLoads) if (l.Format == format) n++;
        return n;
    }

    public bool Logged(LogLevel level, string text)
    {
        lock (Lines) return Lines.Exists(l => l.Level == level && l.Text.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _listen.Dispose();
        Host.Dispose();
        Log.ConsoleOutput = _console;
        AdNetworkSettings.Reset();
    }
}

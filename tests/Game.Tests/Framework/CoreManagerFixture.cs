using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

/// <summary>A headless run for the core manager: records the configuration announcements and log lines, and puts every global back afterwards.</summary>
public class CoreManagerFixture : IDisposable
{
    readonly IDisposable _listen;
    readonly Action<UxoConfigData, bool> _record;

    public CoreManagerFixture(int width = 540, int height = 960)
    {
        Host = new TestHost(width, height);
        FrameworkSettings.Reset();
        Log.AlwaysNotifyListeners = true;
        _listen = Log.Listen((level, text) => { lock (Lines) Lines.Add((level, text)); });
        _record = (config, online) => Announcements.Add((config, online));
        UxoCoreManager.OnDownloadUxoConfigCompleted += _record;
    }

    public TestHost Host { get; }
    public List<(UxoConfigData config, bool online)> Announcements { get; } = new();
    public List<(LogLevel level, string text)> Lines { get; } = new();

    /// <summary>A scene record that differs from the defaults everywhere SetupCore looks.</summary>
    public static UxoConfigData SceneRecord() => new() { IsDebug = true, TargetFrameRate = 30, IsNeverSleep = false, idOrNameApp = "scene" };

    /// <summary>Creates a core manager the way a scene does: fields set before its creation step.</summary>
    public static UxoCoreManager Make(Action<UxoCoreManager>? set = null, string name = "UxoCoreManager")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var core = obj.AddComponent<UxoCoreManager>();
        core.ConfigData = SceneRecord();
        set?.Invoke(core);
        obj.SetActive(true);
        return core;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, giving the loopback server real time to answer.</summary>
    public void FramesUntil(Func<bool> done)
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            Host.Frames(1);
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done(), "the condition did not come true");
    }

    public bool Logged(string text) { lock (Lines) return Lines.Exists(l => l.text == text); }

    public bool LoggedStart(string prefix) { lock (Lines) return Lines.Exists(l => l.text.StartsWith(prefix, StringComparison.Ordinal)); }

    public virtual void Dispose()
    {
        UxoCoreManager.OnDownloadUxoConfigCompleted -= _record;
        _listen.Dispose();
        Log.AlwaysNotifyListeners = false;
        Log.Enabled = true;
        FrameworkSettings.Reset();
        Host.Dispose();
    }
}

using GottaGo.Engine;

namespace GottaGo.Engine.Tests;

/// <summary>A headless host with a temp data folder, removed afterwards (shared by the engine and game tests).</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int width = 540, int height = 960)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "gottago-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, DataPath);
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public string DataPath { get; }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Backend.FrameDelta));

    /// <summary>Registers a scene, loads it through the loop (end of frame) and returns once it is active.</summary>
    public void Load(string scene, Action<Scene> build)
    {
        SceneManager.Register(scene, build);
        SceneManager.LoadScene(scene);
        Frames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

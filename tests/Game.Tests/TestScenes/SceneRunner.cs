using GottaGo.TestScenes;

namespace GottaGo.Game.Tests.TestScenes;

/// <summary>
/// Plays a test scene headless in the real game and fails on any check it makes. GOTTAGO_SHOTS
/// (or GOTTAGO_SHOT_DIR) names a folder to save its pictures in; it never decides what is checked.
/// </summary>
public static class SceneRunner
{
    public static string? ShotFolder =>
        Environment.GetEnvironmentVariable("GOTTAGO_SHOTS") is { Length: > 0 } shots ? shots : Environment.GetEnvironmentVariable("GOTTAGO_SHOT_DIR");

    public static IReadOnlyList<SceneCheck> Play(TestScene scene, int width = 540, int height = 960, float pixelScale = 1f) =>
        Play(scene, width, height, pixelScale, null);

    /// <param name="lastFrame">Given the driver once the script has ended, to look at the last frame.</param>
    public static IReadOnlyList<SceneCheck> Play(TestScene scene, int width, int height, float pixelScale, Action<SceneDriver>? lastFrame)
    {
        string data = Path.Combine(Path.GetTempPath(), "gottago-scene-" + Guid.NewGuid().ToString("N"));
        AdNetworkSettings.Reset();
        AdNetworkSettings.Enabled = scene.Ads;
        try
        {
            using var session = new HeadlessSession(data, null, width, height);
            session.Backend.PixelScale = pixelScale;
            Rng.Seed(TestSceneRun.TestSeed);
            using var driver = new SceneDriver(session.Host, -1, ShotFolder);
            try
            {
                scene.Run(driver);
                lastFrame?.Invoke(driver);
            }
            finally { SceneDriver.Reset(); }
            return driver.Checks.ToList();
        }
        finally
        {
            AdNetworkSettings.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Plays the scene and fails naming every check that did not hold.</summary>
    public static void AssertShows(TestScene scene, int width = 540, int height = 960, float pixelScale = 1f)
    {
        var checks = Play(scene, width, height, pixelScale);
        Assert.True(checks.Count > 0, scene.SceneName + " checked nothing");
        var failed = checks.Where(c => !c.Passed).Select(c => c.ToString()).ToList();
        Assert.True(failed.Count == 0, scene.SceneName + ": " + failed.Count + " of " + checks.Count + " checks failed:\n" + string.Join("\n", failed));
    }
}

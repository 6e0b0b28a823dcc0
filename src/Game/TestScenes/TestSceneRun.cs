using GottaGo.Engine;

namespace GottaGo.TestScenes;

/// <summary>Plays a test scene inside the game's own run (a window, or --headless), reporting each step and check.</summary>
public static class TestSceneRun
{
    /// <summary>Plays <paramref name="scene"/> for at most <paramref name="frames"/> frames (-1: to its end); how many frames it ran and how many checks failed.</summary>
    public static (int Frames, int Failed) Play(GameHost host, TestScene scene, int frames, TextWriter report)
    {
        report.WriteLine("Test scene " + scene.SceneName + ": " + scene.About);
        using var driver = new SceneDriver(host, frames, Environment.GetEnvironmentVariable("GOTTAGO_SHOTS")) { Report = report };
        Rng.Seed(TestSeed);
        try
        {
            scene.Run(driver);
            report.WriteLine(Summary(driver));
        }
        catch (SceneStoppedException)
        {
            report.WriteLine("Test scene stopped after " + driver.FramesRun + " frames; " + Summary(driver));
        }
        finally
        {
            SceneDriver.Reset();
        }
        int failed = 0;
        foreach (var c in driver.Checks) if (!c.Passed) failed++;
        return (driver.FramesRun, failed);
    }

    /// <summary>The random seed every test scene starts from, so a window shows what the tests checked.</summary>
    public const int TestSeed = 1234;

    public static string Summary(SceneDriver driver)
    {
        int failed = 0;
        foreach (var c in driver.Checks) if (!c.Passed) failed++;
        return driver.Checks.Count - failed + " of " + driver.Checks.Count + " checks passed";
    }
}

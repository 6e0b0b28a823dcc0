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

    /// <summary>
    /// The window's run: plays the scene, then keeps its last picture up with the mouse given back,
    /// and plays it again from the start each time F5 is pressed, until the window closes or
    /// <paramref name="frames"/> (-1: no limit) have run. How many checks failed in the last play.
    /// </summary>
    public static int Watch(GameHost host, TestScene scene, int frames, TextWriter report)
    {
        int ran = 0;
        while (true)
        {
            var (played, failed) = Play(host, scene, frames < 0 ? -1 : frames - ran, report);
            ran += played;
            if (host.Running && !host.QuitRequested && (frames < 0 || ran < frames))
                report.WriteLine("F5 plays " + scene.SceneName + " again.");
            bool again = false;
            while (!again && host.Running && !host.QuitRequested && (frames < 0 || ran < frames))
            {
                host.RunFrame();
                ran++;
                again = Input.GetKeyDown(Key.F5);
            }
            if (!again) return failed;
        }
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

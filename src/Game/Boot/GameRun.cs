using GottaGo.Editor;

namespace GottaGo.Boot;

/// <summary>
/// Starts the game in a host the same way for a player's run, a recording and its replay: the
/// seed, the wall clock, the ad and web options, the game's setup, the level and the first
/// scene. Whatever a run reads from outside is fixed here or arrives through the frame tap.
/// </summary>
public static class GameRun
{
    /// <summary>The header of a run about to start: fresh seed, the wall clock now, the data folder as it is.</summary>
    public static ReplayHeader NewHeader(LaunchOptions options, string dataDir, bool headless) => new()
    {
        GameVersion = Application.Version,
        Arguments = options.RunArguments(),
        Seed = Random.Shared.Next(1, int.MaxValue),
        StartTime = DateTime.Now,
        Headless = headless,
        Data = SnapshotOf(dataDir),
    };

    static DataFolderSnapshot SnapshotOf(string dataDir)
    {
        try
        {
            return DataFolderSnapshot.Take(dataDir, keep: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the game plays on; only its replays lose their starting point
            Log.Warning("The data folder could not be read for the run's replay (" + e.Message + "); replays of this run will not start from it.");
            return DataFolderSnapshot.Unreadable();
        }
    }

    /// <summary>The first scene <paramref name="options"/> asks for.</summary>
    public static string FirstScene(LaunchOptions options) =>
        options.Scene ?? (options.Editor ? EditorScene.Name
            : options.LevelFile != null ? (EditorLaunch.IsRopeLevelFile(options.LevelFile) ? "GameplayRope" : "Gameplay")
            : options.Level != null ? GameConstants.ModeScene(options.Mode) : GameScenes.First);

    /// <summary>Sets the run up in <paramref name="host"/> (its frame tap attached already) and loads the first scene.</summary>
    public static void Start(GameHost host, LaunchOptions options, ReplayHeader header)
    {
        // every random draw and every wall-clock read follows the header, so a replay repeats them
        Rng.Seed(header.Seed);
        var start = header.StartTime;
        FrameworkClock.Use(() => start.AddSeconds(Time.RealtimeSinceStartupDouble));
        options.ApplyAdSettings();
        // the editor is a workbench: no banner over its palette, no ads between play-tests
        if (options.Editor) AdNetworkSettings.Enabled = false;
        // a test scene of the menus is looked at without an ad over it
        if (TestScenes.TestSceneList.Find(options.Scene) is { Ads: false }) AdNetworkSettings.Enabled = false;
        FrameworkSettings.SetCommandLine(options.ConfigUrl, options.IpUrl);
        GameSetup.Install();
        FrameRateSetting.Apply(host.Backend, options.FrameRate);
        if (options.Editor)
        {
            EditorLaunch.RegisterScenes();
            bool rope = options.Mode == GameConstants.GAMEPLAY_MODE_ROPE;
            EditorSession.Current = EditorLaunch.CreateSession(options.EditorFile, options.Level, rope, options.SaveToContent);
        }
        else if (options.LevelFile != null)
        {
            var level = EditorLaunch.LoadLevelFile(options.LevelFile);
            // playing a file moves no level number on: progress stays where it was
            LevelRequest.Make(LevelRequest.LevelFile(level,
                EditorLaunch.IsRopeLevelFile(options.LevelFile) ? GameConstants.GAMEPLAY_MODE_ROPE : GameConstants.GAMEPLAY_MODE_NORMAL));
        }
        else if (options.Level is int number) LevelRequest.Make(LevelRequest.PracticeLevel(number, options.Mode));
        host.LoadSceneNow(FirstScene(options));
    }

    /// <summary>Back to the system clock once a run is over (in-process callers such as tests go on).</summary>
    public static void End() => FrameworkClock.UseSystemClock();
}

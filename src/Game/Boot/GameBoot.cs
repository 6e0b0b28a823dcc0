using GottaGo.Engine;
using GottaGo.Editor;
using GottaGo.Engine.RaylibBackend;

namespace GottaGo.Boot;

/// <summary>Starts the game from its command line: options, data folder, window, first scene, the loop.</summary>
public static class GameBoot
{
    public const int ExitOk = 0;
    /// <summary>Something went wrong while running (logged).</summary>
    public const int ExitFailure = 1;
    /// <summary>No display, or it refused a window.</summary>
    public const int ExitNoDisplay = 2;
    /// <summary>The command line was wrong.</summary>
    public const int ExitUsage = 64;

    public const string LogFileName = "gottago.log";

    /// <summary>The content folder of the levels --level picks from.</summary>
    const string LevelFolder = "Level";

    /// <summary>Runs the game with these arguments and returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (UsageException e)
        {
            return UsageError(stderr, e.Message);
        }
        if (options.Help)
        {
            stdout.WriteLine(LaunchOptions.Usage);
            return ExitOk;
        }

        try
        {
            return Run(options, stderr);
        }
        catch (Exception e)
        {
            Log.Exception(e, "GottaGo stopped on an unexpected error");
            return ExitFailure;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>Plays every level's hint of both modes through the real game, headlessly.</summary>
    static int Validate(TextWriter stdout, string? levelFile)
    {
        Log.ConsoleOutput = false;
        if (levelFile != null)
        {
            var report = LevelValidator.ValidateFile(Application.ContentPath, levelFile);
            stdout.WriteLine(LevelValidator.Line(report));
            return report.Result == LevelValidator.Result.Won ? ExitOk : ExitFailure;
        }
        var draw = LevelValidator.ValidateAll(Application.ContentPath, stdout);
        var rope = RopeLevelValidator.ValidateAll(Application.ContentPath, stdout);
        stdout.WriteLine("draw mode: " + LevelValidator.Summary(draw));
        stdout.WriteLine("rope mode: " + RopeLevelValidator.Summary(rope));
        return LevelValidator.Passed(draw) && RopeLevelValidator.Passed(rope) ? ExitOk : ExitFailure;
    }

    /// <summary>Loads every content file by its kind and reports each one that fails.</summary>
    static int ValidateContent(TextWriter stdout)
    {
        Log.ConsoleOutput = false;
        var failures = ContentValidator.ValidateAll(Application.ContentPath, stdout, out int files);
        stdout.WriteLine(ContentValidator.Summary(files, failures));
        return files > 0 && failures.Count == 0 ? ExitOk : ExitFailure;
    }

    static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine("GottaGo: " + message + ".");
        stderr.WriteLine("Try --help for the list of options.");
        return ExitUsage;
    }

    static int Run(LaunchOptions options, TextWriter stderr)
    {
        if (options.ValidateLevels) return Validate(Console.Out, options.LevelFile);
        if (options.ValidateContent) return ValidateContent(Console.Out);
        bool rope = options.Mode == GameConstants.GAMEPLAY_MODE_ROPE;
        string scene = options.Scene ?? (options.Editor ? EditorScene.Name
            : options.LevelFile != null ? "Gameplay"
            : options.Level != null ? GameConstants.ModeScene(options.Mode) : GameScenes.First);
        if (!options.Editor && !GameScenes.IsKnown(scene))
            return UsageError(stderr, "there is no scene '" + scene + "'; known scenes: " + string.Join(", ", GameScenes.Known));
        if (options.Level is int wanted && !options.Editor)
        {
            // the range is whatever the content holds, so new levels need no change here
            string kind = rope ? "rope" : "draw";
            int count = Resources.Count(rope ? GameplayRopeManager.LevelFolder : LevelFolder);
            if (wanted > count)
                return UsageError(stderr, count == 0
                    ? "there are no " + kind + " levels in " + Application.ContentPath
                    : "there is no " + kind + " level " + wanted + "; " + kind + " levels go from 1 to " + count);
        }

        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? Application.DefaultDataPath());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine("GottaGo: cannot use the data folder '" + (options.DataDir ?? Application.DefaultDataPath()) + "': " + e.Message);
            return ExitFailure;
        }
        Log.OpenFile(Path.Combine(dataDir, LogFileName));
        Log.Info("GottaGo " + Application.Version + " starting; data folder " + dataDir);

        IPlatformBackend backend;
        if (options.Headless)
        {
            backend = new HeadlessBackend();
        }
        else
        {
            try
            {
                backend = new RaylibBackend(new RaylibBackendOptions
                {
                    Audio = !options.NoAudio,
                    ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
                });
            }
            catch (WindowUnavailableException e)
            {
                stderr.WriteLine("GottaGo: " + e.Message);
                bool console = Log.ConsoleOutput;
                Log.ConsoleOutput = false; // said on stderr already
                Log.Error("No window: " + e.Message);
                Log.ConsoleOutput = console;
                Log.CloseFile();
                return ExitNoDisplay;
            }
        }

        using var host = new GameHost(backend, dataDir);
        using var signals = StopSignals.Install();
        options.ApplyAdSettings();
        // the editor is a workbench: no banner over its palette, no ads between play-tests
        if (options.Editor) AdNetworkSettings.Enabled = false;
        FrameworkSettings.SetCommandLine(options.ConfigUrl, options.IpUrl);
        GameSetup.Install();
        if (options.Editor)
        {
            EditorLaunch.RegisterScenes();
            try
            {
                EditorSession.Current = EditorLaunch.CreateSession(options.EditorFile, options.Level, rope, options.SaveToContent);
            }
            catch (LevelFileException e)
            {
                stderr.WriteLine("GottaGo: the editor cannot open the level: " + e.Message);
                return ExitFailure;
            }
        }
        else if (options.LevelFile != null)
        {
            try
            {
                GameplayManager.OverrideLevel = Template.FromJson(File.ReadAllText(options.LevelFile), Path.GetFileName(options.LevelFile));
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine("GottaGo: cannot play '" + options.LevelFile + "': " + e.Message);
                return ExitFailure;
            }
            // playing a file moves no level number on: progress stays where it was
            LevelProgress.StartPractice(Math.Max(1, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1)));
        }
        else if (options.Level is int level)
        {
            GameConstants.GAMEPLAY_MODE = options.Mode;
            LevelProgress.StartPractice(level, options.Mode);
        }
        host.LoadSceneNow(scene);
        host.Run(options.Frames ?? -1);

        if (options.Screenshot != null)
        {
            string path = Path.GetFullPath(options.Screenshot);
            if (!backend.SaveScreenshot(path))
            {
                stderr.WriteLine("GottaGo: the screenshot could not be saved to '" + path + "'.");
                return ExitFailure;
            }
            Log.Info("Screenshot saved: " + path);
        }
        Log.Info("GottaGo stopped after " + Time.FrameCount + " frames.");
        var failures = SceneManager.BuildFailures;
        if (failures.Count > 0)
        {
            // the player saw the error screen; the exit code tells scripts the run was not fine
            stderr.WriteLine("GottaGo: " + failures.Count + " screen(s) could not be built; the first: " + failures[0]);
            return ExitFailure;
        }
        return ExitOk;
    }
}

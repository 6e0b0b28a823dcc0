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
    /// <summary>Another running game holds the data folder; nothing was touched (try again once it has quit).</summary>
    public const int ExitDataFolderInUse = 75;

    public const string LogFileName = "gottago.log";

    /// <summary>The content folder of the levels --level picks from.</summary>
    const string LevelFolder = "Level";

    /// <summary>The data folder's lock, held until the log is closed at the very end of the run.</summary>
    static DataFolderLock? _folderLock;

    /// <summary>Runs the game with these arguments and returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        StartupTrace.Mark("main");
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
            stdout.WriteLine();
            stdout.Write(TestScenes.TestSceneList.Usage());
            return ExitOk;
        }

        try
        {
            return Run(options, stdout, stderr);
        }
        catch (Exception e)
        {
            Log.Exception(e, "GottaGo stopped on an unexpected error");
            return ExitFailure;
        }
        finally
        {
            Log.CloseFile();
            _folderLock?.Dispose();
            _folderLock = null;
        }
    }

    /// <summary>Plays every level's hint of both modes through the real game, headlessly.</summary>
    static int Validate(TextWriter stdout, string? levelFile)
    {
        Log.ConsoleOutput = false;
        if (levelFile != null)
        {
            if (EditorLaunch.IsRopeLevelFile(levelFile))
            {
                var ropeReport = RopeLevelValidator.ValidateFile(Application.ContentPath, levelFile);
                stdout.WriteLine(RopeLevelValidator.Line(ropeReport));
                return ropeReport.Result == LevelValidator.Result.Won ? ExitOk : ExitFailure;
            }
            var report = LevelValidator.ValidateFile(Application.ContentPath, levelFile);
            stdout.WriteLine(LevelValidator.Line(report));
            return report.Result == LevelValidator.Result.Won ? ExitOk : ExitFailure;
        }
        var draw = LevelValidator.ValidateAll(Application.ContentPath, stdout);
        var rope = RopeLevelValidator.ValidateAll(Application.ContentPath, stdout);
        var fairness = LevelFairness.MeasureAll(Application.ContentPath, stdout);
        stdout.WriteLine("draw mode: " + LevelValidator.Summary(draw));
        stdout.WriteLine("rope mode: " + RopeLevelValidator.Summary(rope));
        stdout.WriteLine(LevelFairness.Summary(fairness));
        return LevelValidator.Passed(draw) && RopeLevelValidator.Passed(rope) && LevelFairness.Passed(fairness) ? ExitOk : ExitFailure;
    }

    /// <summary>Loads every content file by its kind and reports each one that fails.</summary>
    static int ValidateContent(TextWriter stdout)
    {
        Log.ConsoleOutput = false;
        var failures = ContentValidator.ValidateAll(Application.ContentPath, stdout, out int files);
        stdout.WriteLine(ContentValidator.Summary(files, failures));
        // Finding no files counts as a failure too; otherwise a wrong or empty content folder
        // would pass.
        return files > 0 && failures.Count == 0 ? ExitOk : ExitFailure;
    }

    /// <summary>
    /// The message comes without its closing full stop, which is added here.
    /// </summary>
    internal static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine("GottaGo: " + message + ".");
        stderr.WriteLine("Try --help for the list of options.");
        return ExitUsage;
    }

    static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.ValidateLevels) return Validate(Console.Out, options.LevelFile);
        if (options.ValidateContent) return ValidateContent(Console.Out);
        if (options.Replay != null) return ReplayRun.Play(options, stdout, stderr);
        bool rope = options.Mode == GameConstants.GAMEPLAY_MODE_ROPE;
        string scene = GameRun.FirstScene(options);
        if (CheckScene(scene, stderr) is int bad) return bad;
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

        if (OpenDataFolder(options.DataDir, stderr) is not string dataDir) return ExitFailure;
        var locked = DataFolderLock.TryTake(dataDir, out _folderLock, out string lockProblem);
        if (locked == DataFolderLock.Outcome.InUse)
        {
            // the other game's log and saves are left alone: nothing is opened or written here
            stderr.WriteLine("GottaGo: the data folder '" + dataDir + "' is in use by another GottaGo that is running. " +
                "Close that one first, or give this one another folder with --data-dir.");
            // started from a menu there is no terminal to read: say it in a small window too
            if (!options.Headless)
                MessageWindow.Show("GottaGo is already running",
                    ["Another GottaGo is playing from the data folder", Shortened(dataDir, 46), "", "Close that one first, then start the game again."],
                    TimeSpan.FromSeconds(30));
            return ExitDataFolderInUse;
        }
        Log.OpenFile(Path.Combine(dataDir, LogFileName));
        Log.Info("GottaGo " + Application.Version + " starting; data folder " + dataDir);
        StartupTrace.Mark("log open");
        if (locked == DataFolderLock.Outcome.Unavailable)
            Log.Warning("The data folder could not be locked (" + lockProblem + "); another game started on it now could overwrite this one's saves.");

        // the run's start, kept by the always-on recorder (and --record)
        var header = GameRun.NewHeader(options, dataDir, options.Headless);
        FileStream? recordFile = null;
        if (options.Record != null)
        {
            string path = Path.GetFullPath(options.Record);
            try { recordFile = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                stderr.WriteLine("GottaGo: cannot record into '" + path + "': " + e.Message);
                return ExitFailure;
            }
            Log.Info("Recording this run into " + path + (options.RecordData ? " (with the data folder's files)" : ""));
        }

        // the art and text code compiles on a worker while the window opens
        if (!options.Headless) SvgRasterizer.WarmUpInBackground();
        if (OpenBackend(options.Headless, options.NoAudio, dataDir, stderr) is not IPlatformBackend backend)
        {
            recordFile?.Dispose();
            return ExitNoDisplay;
        }
        StartupTrace.Mark(options.NoAudio ? "window open" : "window and sound open");

        using var recorder = new FrameRecorder(header, GameDigest.Take, dataDir);
        if (recordFile != null)
            recorder.RecordTo(recordFile, options.RecordData ? header : WithoutData(header));
        // an error on another thread ends the process without passing the catch below
        UnhandledExceptionEventHandler onCrash = (_, _) =>
        {
            string? saved = recorder.SaveAfterErrorElsewhere();
            if (saved != null) Log.Info("A replay of the run up to the error was saved: " + saved);
        };
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        int failedChecks = 0;
        try
        {
            using var host = new GameHost(backend, dataDir);
            using var signals = StopSignals.Install();
            host.FrameTap = recorder;
            GameRun.Start(host, options, header);
            StartupTrace.Mark("first scene built");
            int frames = options.Frames ?? -1;
            if (options.PlayHint) frames -= HintFinger.Play(host, (HeadlessBackend)backend, frames);
            if (TestScenes.TestSceneList.Find(options.Scene) is { } test)
            {
                // in a window the last picture stays up to look at (F5 plays it again); headless there is nothing more to see
                if (options.Headless) failedChecks = TestScenes.TestSceneRun.Play(host, test, frames, stdout).Failed;
                else failedChecks = TestScenes.TestSceneRun.Watch(host, test, frames, stdout);
                frames = 0;
            }
            if (frames != 0) host.Run(frames);
            recorder.Finish(ReplayEnding.Finished);
            if (options.PlayHint) Log.Info("The hint's run: " + HintFinger.Outcome());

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
        }
        catch (LevelFileException e)
        {
            stderr.WriteLine("GottaGo: " + e.Message);
            Log.Error(e.Message);
            return ExitFailure;
        }
        catch (Exception e)
        {
            Log.Exception(e, "GottaGo stopped on an unexpected error");
            // the bug report carries its own reproduction
            string? replay = recorder.SaveAfterError();
            if (replay != null) Log.Info("A replay of the run up to the error was saved: " + replay + " (play it with --replay)");
            return ExitFailure;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onCrash;
            GameRun.End();
        }
        Log.Info("GottaGo stopped after " + Time.FrameCount + " frames.");
        if (backend is RaylibBackend { DisplayFailure: string displayFailure })
        {
            stderr.WriteLine("GottaGo: " + displayFailure + ".");
            return ExitFailure;
        }
        if (failedChecks > 0)
        {
            stderr.WriteLine("GottaGo: " + failedChecks + " check(s) of the test scene " + options.Scene + " failed.");
            return ExitFailure;
        }
        var failures = SceneManager.BuildFailures;
        if (failures.Count > 0)
        {
            // the player saw the error screen; the exit code tells scripts the run was not fine
            stderr.WriteLine("GottaGo: " + failures.Count + " screen(s) could not be built; the first: " + failures[0]);
            return ExitFailure;
        }
        return ExitOk;
    }

    /// <summary><paramref name="text"/>, or its end after "..." when longer than <paramref name="max"/>.</summary>
    static string Shortened(string text, int max) => text.Length <= max ? text : "..." + text[^(max - 3)..];

    /// <summary>
    /// Copies field by field, so a field added to ReplayHeader must be added here as well or it
    /// will be missing from --record files.
    /// </summary>
    static ReplayHeader WithoutData(ReplayHeader h) => new()
    {
        GameVersion = h.GameVersion,
        Arguments = h.Arguments,
        Seed = h.Seed,
        StartTime = h.StartTime,
        DigestInterval = h.DigestInterval,
        FirstFrame = h.FirstFrame,
        Headless = h.Headless,
        Data = h.Data.WithoutBytes(),
    };

    /// <summary>
    /// The editor's scene is accepted by name on its own, beside those GameScenes knows.
    /// </summary>
    internal static int? CheckScene(string scene, TextWriter stderr) =>
        GameScenes.IsKnown(scene) || scene == EditorScene.Name ? null
            : UsageError(stderr, "there is no scene '" + scene + "'; known scenes: " + string.Join(", ", GameScenes.Known));

    /// <summary>The data folder, made if missing; null (and a message) when it cannot be used.</summary>
    internal static string? OpenDataFolder(string? wanted, TextWriter stderr)
    {
        try
        {
            // A relative path is taken from the current directory, and a folder that already
            // exists is left as it is. Errors outside the filter below go on to the caller.
            string dataDir = Path.GetFullPath(wanted ?? Application.DefaultDataPath());
            Directory.CreateDirectory(dataDir);
            return dataDir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine("GottaGo: cannot use the data folder '" + (wanted ?? Application.DefaultDataPath()) + "': " + e.Message);
            return null;
        }
    }

    /// <summary>The headless backend or the window; null (and a message) when no window can open.</summary>
    internal static IPlatformBackend? OpenBackend(bool headless, bool noAudio, string dataDir, TextWriter stderr)
    {
        if (headless) return new HeadlessBackend();
        try
        {
            return new RaylibBackend(new RaylibBackendOptions
            {
                Audio = !noAudio,
                ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
            });
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine("GottaGo: " + e.Message);
            // The console setting is put back afterwards, so only this one line is kept off it.
            bool console = Log.ConsoleOutput;
            Log.ConsoleOutput = false; // said on stderr already
            Log.Error("No window: " + e.Message);
            Log.ConsoleOutput = console;
            // The public Run closes the log again on its way out, so CloseFile has to accept a
            // second call.
            Log.CloseFile();
            return null;
        }
    }
}

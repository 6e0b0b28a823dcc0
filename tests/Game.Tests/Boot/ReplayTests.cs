/*
 * Records runs to a file, replays them through the executable's entry and reads the verdict from
 * exit code and output. Recordings come from RecordedRun, which builds the host by hand so a test
 * can inject input between frames, from Boot with --record, or from a child process that gets
 * killed. A RecordedRun must be disposed before File1 is replayed, since Dispose finishes the
 * recording. Replays compare state digests, so a match means the same state and not just the same
 * length.
 */
using System.Numerics;
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

/// <summary>
/// Runs recorded headlessly through the real loop and played again through the executable's
/// --replay: what matches, what diverges and names its frame, and what is refused.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "gottago-replay-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The content path is process-wide and one test points it at a changed copy, so the value from
    /// before is kept for Dispose.
    /// </summary>
    readonly string _contentBefore = Application.ContentPath;

    string DataDir => Path.Combine(_root, "data");
    string File1 => Path.Combine(_root, "run.replay");

    public ReplayTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // The path is restored and the cache cleared so that later tests do not get levels from
        // the deleted copy.
        Application.ContentPath = _contentBefore;
        Resources.ClearCache();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    static (int code, string stdout, string stderr) Boot(params string[] args) => BootCapture.Run(args);

    /// <summary>The game started as the executable starts it, recorded, with a finger and keys of its own.</summary>
    sealed class RecordedRun : IDisposable
    {
        /// <summary>
        /// Builds the run in the order it depends on: parsed options give the header, the header
        /// gives the recorder, and the recorder must have its file and be the host's FrameTap
        /// before Start, so that no frame runs unrecorded.
        /// </summary>
        public RecordedRun(string dataDir, string file, int ringFrames = FrameRecorder.RingFrames, params string[] args)
        {
            var options = LaunchOptions.Parse(args);
            var header = GameRun.NewHeader(options, dataDir, headless: true);
            Backend = new HeadlessBackend();
            Recorder = new FrameRecorder(header, GameDigest.Take, dataDir, ringFrames);
            // Without a buffer in the stream, bytes written by the recorder go straight to the
            // file, and FileShare.Read lets others read it while the run goes on.
            Recorder.RecordTo(new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), header);
            Host = new GameHost(Backend, dataDir) { RenderEnabled = false, FrameTap = Recorder };
            GameRun.Start(Host, options, header);
        }

        public HeadlessBackend Backend { get; }
        public GameHost Host { get; }
        public FrameRecorder Recorder { get; }

        /// <summary>
        /// Stops early when the game quits; callers that need the length therefore read
        /// Host.FrameNumber instead of counting the frames they asked for.
        /// </summary>
        public void Frames(int n = 1)
        {
            for (int i = 0; i < n && Host.Running; i++) Host.RunFrame();
        }

        /// <summary>
        /// Finish comes first, while the host is still alive, and marks the recording as finished;
        /// then go the host, the recorder that tapped it, and last the run that GameRun.Start
        /// began.
        /// </summary>
        public void Dispose()
        {
            Recorder.Finish(ReplayEnding.Finished);
            Host.Dispose();
            Recorder.Dispose();
            GameRun.End();
        }
    }

    /// <summary>A restless player with every kind of input the backend delivers, from its own seed.</summary>
    static HashSet<string> PlayRandomly(RecordedRun run, int seed, int steps)
    {
        // A fixed seed gives the same sequence of numbers in each test run, so a failure can be
        // repeated. The replay does not use this generator; it has the recorded input to go on.
        var random = new Random(seed);
        var seen = new HashSet<string>();
        Key[] keys = [Key.Escape, Key.Enter, Key.R, Key.H, Key.S, Key.A];
        for (int step = 0; step < steps && run.Host.Running; step++)
        {
            var at = new Vector2(random.Next(0, 540), random.Next(0, 960));
            // a player closes an ad once it lets them, and often goes for the big buttons
            if (AdNetwork.Current.CanCloseShowingAd) at = AdNetwork.Current.CloseButtonRect.Center;
            else if (random.Next(4) == 0) at = new Vector2(270 + random.Next(-60, 61), 270 + random.Next(-20, 21));
            // When an ad can be closed the case is forced to 0, a tap, which lands on its close
            // button. Otherwise there are seven equal chances: taps have two of them, and drag,
            // key, scroll, window change and idling have one each.
            switch (AdNetwork.Current.CanCloseShowingAd ? 0 : random.Next(7))
            {
                case 0:
                case 1:
                    run.Backend.PointerDown(at);
                    // A frame passes between press and release, so the game sees them as two steps
                    // and not as a tap that begins and ends within one frame.
                    run.Frames();
                    run.Backend.PointerUp(at);
                    run.Frames();
                    break;
                case 2:
                    run.Backend.PointerDown(at);
                    run.Frames();
                    for (int k = 0; k < 12; k++)
                    {
                        // The possible offset grows with k: at k = 0 the pointer stays at the
                        // start, at k = 11 it may be up to 40 * 11 / 4 = 110 pixels away on each
                        // axis.
                        run.Backend.PointerMove(at + new Vector2(random.Next(-40, 41), random.Next(-40, 41)) * k / 4f);
                        run.Frames();
                    }
                    run.Backend.PointerUp();
                    run.Frames();
                    break;
                case 3:
                    var key = keys[random.Next(keys.Length)];
                    run.Backend.KeyDown(key);
                    run.Frames();
                    run.Backend.KeyUp(key);
                    run.Frames();
                    break;
                case 4:
                    run.Backend.PointerMove(at);
                    run.Backend.Scroll(random.Next(-3, 4));
                    run.Frames();
                    break;
                case 5:
                    // the window loses focus a moment, or is resized
                    if (random.Next(2) == 0)
                    {
                        run.Backend.SetFocus(false);
                        run.Frames(random.Next(1, 20));
                        run.Backend.SetFocus(true);
                    }
                    else
                    {
                        // Both sizes keep 9:16: 540 gives 960 and 720 gives 1280. Pointer
                        // positions are still drawn from 540 × 960.
                        run.Backend.ViewWidth = random.Next(2) == 0 ? 540 : 720;
                        run.Backend.ViewHeight = run.Backend.ViewWidth * 16 / 9;
                    }
                    run.Frames();
                    break;
                default:
                    run.Frames(random.Next(1, 90));
                    break;
            }
            seen.Add(SceneManager.GetActiveScene().Name);
        }
        return seen;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_player_over_several_screens_replays_to_the_same_state(int seed)
    {
        // a folder that is not new: an earlier run left its preferences
        Assert.Equal(GameBoot.ExitOk, Boot("--headless", "--frames", "30", "--data-dir", DataDir).code);
        HashSet<string> seen;
        int frames;
        using (var run = new RecordedRun(DataDir, File1))
        {
            string first = SceneManager.GetActiveScene().Name;
            run.Frames(8 * 60); // past the loading bar
            seen = PlayRandomly(run, seed, 400);
            seen.Add(first);
            // Read while the host still exists, as the replay must report exactly this number of
            // frames.
            frames = run.Host.FrameNumber;
        }
        // Guards the test itself: with a player stuck on one screen, a match would mean little.
        Assert.True(seen.Count >= 3, "the player only saw " + string.Join(", ", seen));

        var (code, stdout, stderr) = Boot("--replay", File1, "--headless");
        Assert.True(code == GameBoot.ExitOk, stdout + stderr);
        Assert.StartsWith("replay matched: " + frames + " frames", stdout);
    }

    [Theory]
    [InlineData("draw", 4)]
    [InlineData("rope", 5)]
    public void A_random_player_in_a_level_replays_to_the_same_state(string mode, int seed)
    {
        int frames;
        using (var run = new RecordedRun(DataDir, File1, FrameRecorder.RingFrames, "--level", "2", "--mode", mode))
        {
            run.Frames(2);
            PlayRandomly(run, seed, 150);
            frames = run.Host.FrameNumber;
        }
        var (code, stdout, stderr) = Boot("--replay", File1, "--headless");
        Assert.True(code == GameBoot.ExitOk, stdout + stderr);
        Assert.StartsWith("replay matched: " + frames + " frames", stdout);
    }

    [Fact]
    public void A_replay_against_changed_content_diverges_and_names_the_frame()
    {
        var lines = new List<string>();
        int code;
        string stderr;
        using (Log.Listen((_, text) => lines.Add(text)))
            (code, _, stderr) = Boot("--headless", "--level", "1", "--frames", "600", "--play-hint",
                "--record", File1, "--record-data", "--data-dir", DataDir);
        Assert.True(code == GameBoot.ExitOk, stderr);
        Assert.Contains("The hint's run: won", lines);
        // A control replay: the recording matches the untouched content, so the divergence further
        // down comes from the changed level. It needs no --data-dir because --record-data put the
        // folder into the recording.
        Assert.Equal(GameBoot.ExitOk, Boot("--replay", File1, "--headless").code);

        // the same game with its first level's toilet a little lower
        string content = Path.Combine(_root, "content");
        foreach (var f in Directory.EnumerateFiles(_contentBefore, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(content, Path.GetRelativePath(_contentBefore, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        string level = Path.Combine(content, "Level", "Level1.json");
        string json = File.ReadAllText(level);
        // Replace does nothing when the text is missing, and the replay would then match; this
        // line makes that case fail clearly.
        Assert.Contains("\"position\": [0, 4.5]", json);
        File.WriteAllText(level, json.Replace("\"position\": [0, 4.5]", "\"position\": [0, 3.2]"));
        Application.ContentPath = content;
        // Level1 was loaded earlier in this process, so without clearing the cache the replay
        // could still use the old one.
        Resources.ClearCache();

        var (diverged, stdout, _) = Boot("--replay", File1, "--headless");
        Assert.Equal(GameBoot.ExitFailure, diverged);
        var match = System.Text.RegularExpressions.Regex.Match(stdout, @"^replay diverged at frame (\d+): state digest [0-9a-f]{16}, recorded [0-9a-f]{16}");
        Assert.True(match.Success, stdout);
        int frame = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(frame, 1, 600);
    }

    /// <summary>
    /// Each entry is a name, a change to the bytes of a good recording and the reason expected. The
    /// cuts land in different parts: two thirds of the length still holds frames, ^5 drops the last
    /// five bytes, and 40 bytes end before the first frame. The newer game is made by writing 9
    /// into byte 8, which is then reported as format 9.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "cut inside its frames", b => b[..(b.Length * 2 / 3)], "without its end record: the recording was cut off" },
        { "cut in its end record", b => b[..^5], "without its end record: the recording was cut off" },
        { "cut in its header", b => b[..40], "before its first frame without its end record" },
        { "empty", _ => [], "it is empty" },
        { "not a replay", _ => "{\"coins\": 3}"u8.ToArray(), "it is not a GottaGo replay" },
        { "from a newer game", b => { var c = (byte[])b.Clone(); c[8] = 9; return c; }, "it is in replay format 9 and this game reads format 1 (it was made by a newer game)" },
        { "with bytes after its end", b => [.. b, 0, 0], "it has bytes after its end record" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_truncated_recording_is_refused_with_a_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        Assert.Equal(GameBoot.ExitOk, Boot("--headless", "--frames", "200", "--record", File1, "--data-dir", DataDir).code);
        string bad = Path.Combine(_root, "bad.replay");
        File.WriteAllBytes(bad, damage(File.ReadAllBytes(File1)));

        var (code, stdout, stderr) = Boot("--replay", bad, "--headless");
        Assert.True(code == GameBoot.ExitFailure, what);
        Assert.Equal("", stdout);
        Assert.Contains("cannot replay '" + bad + "': ", stderr);
        Assert.Contains(reason, stderr);
    }

    [Fact]
    public void A_recording_without_the_data_folder_replays_only_against_the_folder_it_started_from()
    {
        Assert.Equal(GameBoot.ExitOk, Boot("--headless", "--frames", "30", "--data-dir", DataDir).code);
        string before = Path.Combine(_root, "before");
        // A copy taken between the two runs holds exactly the state from which the recorded run
        // starts.
        DataFolderSnapshot.CopyFolder(DataDir, before);
        Assert.Equal(GameBoot.ExitOk, Boot("--headless", "--frames", "300", "--record", File1, "--data-dir", DataDir).code);

        // the folder is not the one the run started from any more
        File.Delete(Path.Combine(DataDir, PreferenceStore.FileName));
        // With the preference file gone the folder's hash no longer matches the recorded one, and
        // a hash alone cannot rebuild the folder.
        var (code, _, stderr) = Boot("--replay", File1, "--headless", "--data-dir", DataDir);
        Assert.Equal(GameBoot.ExitFailure, code);
        Assert.Contains("keeps only a hash of the data folder", stderr);

        // Taken before the replay and compared after it, which shows that 300 replayed frames did
        // not change the folder they were given.
        string hash = DataFolderSnapshot.Take(before, false).Hash;
        var (ok, stdout, _) = Boot("--replay", File1, "--headless", "--data-dir", before);
        Assert.Equal(GameBoot.ExitOk, ok);
        Assert.StartsWith("replay matched: 300 frames", stdout);
        // the replay played in a folder of its own
        Assert.Equal(hash, DataFolderSnapshot.Take(before, false).Hash);
    }

    [Fact]
    public void F9_saves_the_run_so_far_into_the_data_folder_and_it_replays()
    {
        var lines = new List<string>();
        using var _ = Log.Listen((_, text) => lines.Add(text));
        using (var run = new RecordedRun(DataDir, File1))
        {
            run.Frames(8 * 60);
            PlayRandomly(run, 7, 60);
            run.Backend.KeyDown(Key.F9);
            run.Frames();
            run.Backend.KeyUp(Key.F9);
            // The run goes on for another 30 frames after the release, so the snapshot is taken
            // from a live run and not at its end.
            run.Frames(30);
        }
        string[] saved = Directory.GetFiles(Path.Combine(DataDir, FrameRecorder.ReplayFolder));
        var name = Assert.Single(saved);
        Assert.Matches(@"gottago-\d{8}-\d{6}\.replay$", name);
        Assert.Contains(lines, l => l == "Replay of this run saved (F9): " + name);

        var recording = Recording.Load(name);
        Assert.Equal(ReplayEnding.Snapshot, recording.Ending);
        var (code, stdout, stderr) = Boot("--replay", name, "--headless");
        Assert.True(code == GameBoot.ExitOk, stdout + stderr);
        Assert.StartsWith("replay matched: " + recording.LastFrame + " frames", stdout);
    }

    [Fact]
    public void After_an_unhandled_error_the_ring_is_saved_up_to_the_failing_frame()
    {
        string saved;
        using (var run = new RecordedRun(DataDir, File1))
        {
            run.Frames(100);
            // Saves as if frame 100 had failed, though no error was thrown; the ring still holds
            // the run from frame 1.
            saved = run.Recorder.SaveAfterError()!;
        }
        var recording = Recording.Load(saved);
        Assert.Equal((ReplayEnding.Failed, 100, 1), (recording.Ending, recording.LastFrame, recording.Header.FirstFrame));
        // the run that was recorded did not fail, so the replay says so instead of matching
        var (code, stdout, _) = Boot("--replay", saved, "--headless");
        Assert.Equal(GameBoot.ExitFailure, code);
        Assert.StartsWith("replay diverged at frame 100: the recorded run failed there and the replay did not", stdout);
    }

    [Fact]
    public void A_snapshot_of_a_run_longer_than_the_ring_is_refused_and_names_the_frames_it_holds()
    {
        string saved;
        using (var run = new RecordedRun(DataDir, File1, ringFrames: 100))
        {
            run.Frames(250);
            saved = run.Recorder.SaveRing(ReplayEnding.Snapshot, GameDigest.Compute())!;
        }
        // The ring keeps the last 100 of 250 frames, so it starts at 250 - 100 + 1 = 151. The
        // digests at 180 and 240 are the two that lie in that range, 60 frames apart. The start of
        // the run is missing, so the replay is refused.
        var ring = Recording.Load(saved);
        Assert.Equal((151, 250, 100), (ring.Header.FirstFrame, ring.LastFrame, ring.Frames.Count));
        Assert.Equal([180, 240], ring.Digests.Keys.Order());

        var (code, _, stderr) = Boot("--replay", saved, "--headless");
        Assert.Equal(GameBoot.ExitFailure, code);
        Assert.Contains("it holds only frames 151 to 250 of a longer run", stderr);
        // the same run's --record file holds it all
        var (whole, stdout, _) = Boot("--replay", File1, "--headless");
        Assert.Equal(GameBoot.ExitOk, whole);
        Assert.StartsWith("replay matched: 250 frames", stdout);
    }

    [Fact]
    public void A_recording_whose_game_was_killed_is_refused_as_cut_off()
    {
        // the real game in a process of its own, recording flat out until it is killed
        var info = new System.Diagnostics.ProcessStartInfo(GottaGo.PrefsHammer.ChildRun.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(GameBoot).Assembly.Location);
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--record", File1, "--data-dir", DataDir }) info.ArgumentList.Add(a);
        using (var game = System.Diagnostics.Process.Start(info)!)
        {
            // Both streams are read and thrown away; a pipe that nobody empties fills up and would
            // block the child.
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Waits for 20,000 bytes, enough to have the header and some frames on disk, and gives
            // up after 60 seconds or when the game ends by itself.
            while (!game.HasExited && (!File.Exists(File1) || new FileInfo(File1).Length < 20_000) && waited.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(20);
            Assert.False(game.HasExited, "the game ended before it could be killed");
            game.Kill();
            // Kill does not wait for the end, so the file is read only once the process is really
            // gone.
            game.WaitForExit();
        }

        var (code, stdout, stderr) = Boot("--replay", File1, "--headless");
        Assert.Equal(GameBoot.ExitFailure, code);
        Assert.Equal("", stdout);
        Assert.Matches(@"cannot replay '.*': it ends after frame \d+ without its end record: the recording was cut off", stderr);
    }
}

/*
 * Replays a recorded run under the conditions it started from and turns the comparison into one
 * verdict line and an exit code. Play checks the recording and its arguments first, then creates a
 * temporary data folder that PrepareData fills and Run plays in. Run attaches a ReplayPlayer to
 * the host as its frame tap, and Report reads the outcome from that player. The folder is deleted
 * on the way out, whatever the result.
 */
namespace GottaGo.Boot;

/// <summary>
/// --replay FILE: plays a recording again in a fresh data folder (the player's own is never
/// touched) and compares the game's state digest with the recorded ones.
/// </summary>
public static class ReplayRun
{
    /// <summary>
    /// Two sets of options are in use: `recorded`, parsed from the recording, decides what the game
    /// does, while `options`, from this command line, supplies only the replay file, data folder,
    /// display, audio and screenshot choices.
    /// </summary>
    public static int Play(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        string file = Path.GetFullPath(options.Replay!);
        Recording recording;
        LaunchOptions recorded;
        try
        {
            // Loading, the start-frame test and argument parsing share one catch, so each kind of
            // refusal becomes a single line on stderr. A recording whose first frame is 301 is
            // refused here; 0 or 1 passes.
            recording = Recording.Load(file);
            if (recording.Header.FirstFrame > 1)
                throw new ReplayFormatException("it holds only frames " + recording.Header.FirstFrame + " to " + recording.LastFrame
                    + " of a longer run (the always-on recorder keeps the last " + FrameRecorder.RingFrames + " frames), and a run replays only from its start");
            recorded = LaunchOptions.Parse(recording.Header.Arguments);
        }
        catch (Exception e) when (e is ReplayFormatException or UsageException)
        {
            stderr.WriteLine("GottaGo: cannot replay '" + file + "': " + e.Message + ".");
            return GameBoot.ExitFailure;
        }
        // A null result means the scene is fine. Checking before the temporary folder exists means
        // this return leaves nothing to delete.
        if (GameBoot.CheckScene(GameRun.FirstScene(recorded), stderr) is int bad) return bad;
        var header = recording.Header;
        if (header.GameVersion != Application.Version)
            stderr.WriteLine("GottaGo: note: recorded by GottaGo " + header.GameVersion + ", replayed by " + Application.Version + "; it may differ.");
        if (recorded.ConfigUrl != null || recorded.IpUrl != null)
        {
            // web answers are not in the recording; asking again would make the replay depend on the network
            stderr.WriteLine("GottaGo: note: the recorded run asked the web (--config-url/--ip-url); the replay does not, and may differ.");
            // Only the parsed options change; the header keeps its full argument list and is still
            // what GameRun.Start receives.
            recorded = LaunchOptions.Parse(WithoutWeb(header.Arguments));
        }

        string data;
        try
        {
            data = Directory.CreateTempSubdirectory("gottago-replay-").FullName;
        }
        catch (IOException e)
        {
            stderr.WriteLine("GottaGo: cannot make a data folder for the replay: " + e.Message);
            return GameBoot.ExitFailure;
        }
        try
        {
            // Null means the folder is ready. Both returns sit inside the try so that the cleanup
            // below runs for either.
            if (PrepareData(header, options.DataDir, data, stderr) is int failed) return failed;
            return Run(recording, recorded, options, data, stdout, stderr);
        }
        finally
        {
            // Runs after Run has disposed its host and before the folder is deleted. It is also
            // reached when PrepareData failed and no run was started.
            GameRun.End();
            // A folder that cannot be deleted is only logged, so the replay's exit code stands.
            try { Directory.Delete(data, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("The replay's data folder stays at " + data + ": " + e.Message); }
        }
    }

    /// <summary>Fills the replay's folder with the files the run started from: kept in the recording, or copied from a folder whose hash matches.</summary>
    static int? PrepareData(ReplayHeader header, string? dataDir, string target, TextWriter stderr)
    {
        try
        {
            // Embedded files win: the data folder given on the command line is not looked at.
            if (header.Data.Embedded)
            {
                header.Data.RestoreInto(target);
                return null;
            }
            // The hash of an unreadable folder serves as a marker. It must be tested before the
            // comparison below, where two unreadable folders would otherwise count as equal.
            if (header.Data.Hash == DataFolderSnapshot.Unreadable().Hash)
            {
                stderr.WriteLine("GottaGo: cannot replay: the recorded run could not read its data folder when it started, so its start is unknown.");
                return GameBoot.ExitFailure;
            }
            string source = Path.GetFullPath(dataDir ?? Application.DefaultDataPath());
            var found = DataFolderSnapshot.Take(source, keep: true);
            if (found.Hash != header.Data.Hash)
            {
                stderr.WriteLine("GottaGo: cannot replay: the recording keeps only a hash of the data folder it started from, and '" + source
                    + "' holds other files now. Give --data-dir a copy of the folder as it was, or record with --record-data.");
                return GameBoot.ExitFailure;
            }
            // Restores from the very snapshot whose hash was just compared, not from a new look at
            // the source folder.
            found.RestoreInto(target);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            stderr.WriteLine("GottaGo: cannot prepare the replay's data folder: " + e.Message);
            return GameBoot.ExitFailure;
        }
    }

    static int Run(Recording recording, LaunchOptions recorded, LaunchOptions options, string data, TextWriter stdout, TextWriter stderr)
    {
        Log.Info("Replaying " + options.Replay + ": " + recording.LastFrame + " frames, recorded by GottaGo " + recording.Header.GameVersion);
        if (GameBoot.OpenBackend(options.Headless, options.NoAudio, data, stderr) is not IPlatformBackend backend) return GameBoot.ExitNoDisplay;
        // Created outside the try because the catch and Report both need it after the host is
        // gone.
        var player = new ReplayPlayer(recording, GameDigest.Take);
        Exception? failure = null;
        try
        {
            // drawn even headless, as the recorded run was: a frame is the same frame either way
            using var host = new GameHost(backend, data);
            // Declared after the host, so it is disposed first and the signal handlers are gone
            // before the host is torn down.
            using var signals = StopSignals.Install();
            // Set before the run starts, so that the player is in place from the first frame.
            host.FrameTap = player;
            try
            {
                // This flag is static, so the finally clears it even after an exception; otherwise
                // it would outlast the replay.
                LevelRun.Replaying = true;
                GameRun.Start(host, recorded, recording.Header);
                host.Run(recording.LastFrame);
            }
            catch (Exception e) when (recording.Ending == ReplayEnding.Failed)
            {
                failure = e; // the recorded run failed too; the digests say whether in the same way
            }
            finally
            {
                LevelRun.Replaying = false;
            }
            if (failure == null)
            {
                // Finish is called here while the backend is still open, because a screenshot is
                // saved only when it returns true. A failed save is a warning and leaves the
                // verdict alone.
                bool ok = player.Finish();
                if (ok && options.Screenshot != null && !backend.SaveScreenshot(Path.GetFullPath(options.Screenshot)))
                    stderr.WriteLine("GottaGo: the screenshot could not be saved to '" + options.Screenshot + "'.");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "The replay stopped on an unexpected error");
            stdout.WriteLine("replay diverged at frame " + player.LastFrame + ": the game failed there (" + e.GetType().Name + ": " + e.Message
                + ") and the recorded run did not");
            return GameBoot.ExitFailure;
        }
        // The expected-failure path skipped the Finish above, so the player is completed here
        // before Report reads it.
        if (failure != null) player.Finish();
        return Report(player, failure, stdout);
    }

    /// <summary>
    /// The order of the tests matters: a digest mismatch is reported ahead of a closed window or an
    /// early end, so the message names the earliest known difference.
    /// </summary>
    static int Report(ReplayPlayer player, Exception? failure, TextWriter stdout)
    {
        var r = player.Recording;
        // Zero means no mismatch. With DivergedAt 600 and LastMatchedFrame 300, the line adds that
        // it still matched at frame 300; with LastMatchedFrame 0 it says "the first check".
        if (player.DivergedAt != 0)
        {
            stdout.WriteLine("replay diverged at frame " + player.DivergedAt + ": state digest " + player.ActualDigest.ToString("x16")
                + ", recorded " + player.ExpectedDigest.ToString("x16")
                + (player.LastMatchedFrame > 0 ? " (it still matched at frame " + player.LastMatchedFrame + ")" : " (the first check)"));
            return GameBoot.ExitFailure;
        }
        if (player.Interrupted)
        {
            stdout.WriteLine("replay stopped at frame " + player.LastFrame + " of " + r.LastFrame + ": the window was closed");
            return GameBoot.ExitFailure;
        }
        if (player.LastFrame != r.LastFrame)
        {
            stdout.WriteLine("replay diverged at frame " + player.LastFrame + ": the game ended there, the recording goes on to frame " + r.LastFrame);
            return GameBoot.ExitFailure;
        }
        // Digests and frame count agree by now, but a recorded failure must also happen again to
        // count as a match.
        if (r.Ending == ReplayEnding.Failed && failure == null)
        {
            stdout.WriteLine("replay diverged at frame " + r.LastFrame + ": the recorded run failed there and the replay did not");
            return GameBoot.ExitFailure;
        }
        // A reproduced failure also returns ExitOk, since success means the replay behaved as
        // recorded. The number printed is one more than the list holds: 4 entries give "5 state
        // digests".
        stdout.WriteLine("replay matched: " + r.LastFrame + " frames, " + (r.Digests.Count + 1) + " state digests"
            + (failure != null ? "; it fails at frame " + r.LastFrame + " as recorded (" + failure.GetType().Name + ": " + failure.Message + ")" : ""));
        return GameBoot.ExitOk;
    }

    static List<string> WithoutWeb(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // Skips the flag and, through the extra step, its value: "--ip-url", "X", "--scene",
            // "Boot" leaves "--scene", "Boot". A flag in last place simply ends the loop.
            if (args[i] is "--config-url" or "--ip-url") { i++; continue; }
            kept.Add(args[i]);
        }
        return kept;
    }
}

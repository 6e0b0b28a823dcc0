using System.Diagnostics;
using GottaGo.Engine;

namespace GottaGo.Bench;

/// <summary>
/// Plays one rope level with its own hint, again and again through the real game (scene load,
/// the scripted finger dragging the end round the pegs, the walk with a bee flying, the result),
/// and reports levels per second and the bytes allocated per frame while the cat walks and while
/// the finger drags — both should be none once the rope's pieces exist.
/// </summary>
public static class RopeLevelBench
{
    /// <summary>Two wraps and a bee on the way: every part of a rope level at work.</summary>
    public const int Level = 19;

    public static int Run(int plays)
    {
        var data = Path.Combine(Path.GetTempPath(), "gottago-bench-rope-" + Guid.NewGuid().ToString("N"));
        var prevLog = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            using var session = new HeadlessSession(data);
            long walkBytes = 0, walkFrames = 0, dragBytes = 0, dragFrames = 0, allocatingDragFrames = 0, pieceFrames = 0;
            int won = 0;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < plays; i++)
            {
                session.StartRopeLevel(Level);
                var manager = GameplayRopeManager.Instance!;
                // the first play makes the pieces and warms everything up; later drags are counted
                long before = 0;
                int most = 0;
                var problem = RopeLevelValidator.DragHint(session, out _, () =>
                {
                    if (i == 0) return;
                    long now = GC.GetAllocatedBytesForCurrentThread();
                    int wraps = manager.PlayRope!.WrapCount;
                    if (before != 0 && Input.GetMouseButton(0))
                    {
                        dragBytes += now - before;
                        dragFrames++;
                        // a rope makes a piece the first time it holds that many wraps
                        if (now > before) { allocatingDragFrames++; if (wraps > most) pieceFrames++; }
                    }
                    if (wraps > most) most = wraps;
                    before = now;
                });
                if (problem != null)
                {
                    Console.Error.WriteLine("rope level " + Level + ": " + problem);
                    return 1;
                }
                var cat = manager.Characters[0];
                session.Frame(10);
                while (!cat.IsFinish)
                {
                    long b = GC.GetAllocatedBytesForCurrentThread();
                    session.Frame();
                    if (cat.IsFinish) break; // the arrival frame starts the run and the win music
                    walkBytes += GC.GetAllocatedBytesForCurrentThread() - b;
                    walkFrames++;
                }
                while (manager.Outcome == null) session.Frame();
                if (manager.Outcome == true) won++;
            }
            clock.Stop();
            Console.WriteLine(FormattableString.Invariant(
                $"rope level {Level} by its hint: {plays} plays, {won} won, {plays / clock.Elapsed.TotalSeconds:0.0} levels/s, {(double)dragBytes / Math.Max(1, dragFrames):0.0} bytes per dragging frame ({dragFrames} frames; {allocatingDragFrames} allocate, {pieceFrames} of them making a fresh rope's new piece), {(double)walkBytes / Math.Max(1, walkFrames):0.0} bytes per walking frame ({walkFrames} frames)"));
            return won == plays && walkBytes == 0 && allocatingDragFrames == pieceFrames ? 0 : 1;
        }
        finally
        {
            Log.ConsoleOutput = prevLog;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

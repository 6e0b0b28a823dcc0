using System.Diagnostics;
using GottaGo.Engine;

namespace GottaGo.Bench;

/// <summary>
/// Plays draw level 4 with its own hint, again and again through the real game (scene load,
/// scripted strokes, walk, result), and reports levels per second and the bytes allocated per
/// frame while the characters walk — which should be none.
/// </summary>
public static class DrawLevelBench
{
    public static int Run(string[] args)
    {
        int plays = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1000;
        var data = Path.Combine(Path.GetTempPath(), "gottago-bench-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleOutput = false;
        using var session = new HeadlessSession(data);
        long walkBytes = 0, walkFrames = 0, allocatingFrames = 0;
        int won = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < plays; i++)
        {
            session.StartPractice(4);
            var manager = GameplayManager.Instance!;
            var hint = manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
            foreach (var stroke in LevelValidator.HintStrokes(hint)) session.Draw(stroke);
            // the walk: warm for a few frames, then count what each frame allocates
            session.Frame(10);
            while (manager.Characters.Count > 0 && !manager.Characters[0].IsFinish)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                session.Frame();
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                walkBytes += spent;
                walkFrames++;
                // the arrival frame starts the win pose and its routine; steady walking frames allocate nothing
                if (spent > 0 && manager.Characters[0].IsFinish == false) allocatingFrames++;
            }
            while (manager.Outcome == null) session.Frame();
            if (manager.Outcome == true) won++;
        }
        clock.Stop();
        Console.WriteLine(FormattableString.Invariant(
            $"draw level 4: {plays} plays, {won} won, {plays / clock.Elapsed.TotalSeconds:0.0} levels/s, {(double)walkBytes / Math.Max(1, walkFrames):0.0} bytes allocated per walking frame ({walkFrames} frames, {allocatingFrames} of them allocating before arrival)"));
        try { Directory.Delete(data, true); } catch (IOException) { }
        return won == plays ? 0 : 1;
    }
}

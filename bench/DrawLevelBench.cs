using System.Diagnostics;
using GottaGo.Engine;

namespace GottaGo.Bench;

/// <summary>
/// Plays draw level 4, and then the draw level with the most moving hazards, each with its own
/// hint, again and again through the real game (scene load, scripted strokes, walk, result), and
/// reports levels per second and the bytes allocated per frame while the characters walk — which
/// should be none, hazards moving, spawning and chasing included.
/// </summary>
public static class DrawLevelBench
{
    public static int Run(string[] args)
    {
        int plays = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1000;
        var data = Path.Combine(Path.GetTempPath(), "gottago-bench-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleOutput = false;
        int failed = 0;
        using (var session = new HeadlessSession(data))
        {
            failed += Play(session, 4, plays, "draw level 4");
            var (busiest, movers) = BusiestLevel(session);
            if (busiest > 0) failed += Play(session, busiest, plays, FormattableString.Invariant($"hazard level {busiest} ({movers} moving objects)"));
            else Console.WriteLine("no draw level has moving hazards");
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// The level with the most things moving on their own three seconds after it opens (bees,
    /// swinging parts, monsters and every sent-out object on its way, spawned ones included; the
    /// first of equals), counted in the levels the game has now.
    /// </summary>
    static (int level, int movers) BusiestLevel(HeadlessSession session)
    {
        int best = 0, bestCount = 0;
        int count = Resources.Count("Level");
        for (int level = 1; level <= count; level++)
        {
            session.StartPractice(level);
            if (GameplayManager.Instance?.LevelObject == null) continue;
            session.Seconds(3f);
            int movers = Moving<BeeController>() + Moving<MonsterController>() + Moving<DynamicController>();
            // a swinging part counts, not the wings of a bee or the spin of a rolling ball
            foreach (var swing in SceneObject.FindObjectsOfType<AngleAnimation>())
                if (swing.GetComponentInParent<BeeController>() == null && swing.GetComponentInParent<DynamicController>() == null) movers++;
            if (movers > bestCount) { best = level; bestCount = movers; }
        }
        return (best, bestCount);
    }

    static int Moving<T>() where T : Behaviour
    {
        int n = 0;
        foreach (var c in SceneObject.FindObjectsOfType<T>())
            if (c.IsActiveAndEnabled) n++;
        return n;
    }

    static int Play(HeadlessSession session, int level, int plays, string label)
    {
        long walkBytes = 0, walkFrames = 0, allocatingFrames = 0, arrivalBytes = 0;
        int won = 0;
        var clock = new Stopwatch();
        // one untimed play first: what the first play of a run loads and compiles is not a walking frame's cost
        for (int i = -1; i < plays; i++)
        {
            if (i == 0)
            {
                walkBytes = walkFrames = allocatingFrames = arrivalBytes = 0;
                won = 0;
                clock.Start();
            }
            session.StartPractice(level);
            var manager = GameplayManager.Instance!;
            var hint = manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
            foreach (var stroke in LevelValidator.HintStrokes(hint)) session.Draw(stroke);
            // the walk: warm for a few frames, then count what each frame allocates
            session.Frame(10);
            while (manager.Characters.Count > 0 && !manager.Characters[0].IsFinish && manager.Outcome == null)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                session.Frame();
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                // the arrival frame starts the win pose, its routine and the win music: counted apart
                if (manager.Characters[0].IsFinish) { arrivalBytes += spent; continue; }
                walkBytes += spent;
                walkFrames++;
                if (spent > 0) allocatingFrames++;
            }
            while (manager.Outcome == null) session.Frame();
            if (manager.Outcome == true) won++;
        }
        clock.Stop();
        Console.WriteLine(FormattableString.Invariant(
            $"{label}: {plays} plays, {won} won, {plays / clock.Elapsed.TotalSeconds:0.0} levels/s, {(double)walkBytes / Math.Max(1, walkFrames):0.0} bytes allocated per walking frame ({walkFrames} frames, {allocatingFrames} allocating), {(double)arrivalBytes / Math.Max(1, plays):0} bytes in the arrival frame"));
        return won == plays ? 0 : 1;
    }
}

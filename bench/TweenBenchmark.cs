/*
 * Runs two tween loads through the same measuring routine and compares their cost per frame. Run
 * hands Measure a start method; Measure builds a host and its objects, prewarms the tween system,
 * starts the load, runs warm-up frames and then times the counted ones. The looping load needs no
 * further calls once started, while the churning one keeps itself going through completion
 * callbacks fired inside the frames.
 */
using System.Diagnostics;
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Bench;

/// <summary>
/// The tween system under load in the real headless loop: 2,000 tweens for 10,000 frames,
/// once as long-running loops and once as short tweens that keep finishing and starting again
/// (pool traffic), with the managed bytes allocated per frame after warm-up (the goal is 0).
/// </summary>
public static class TweenBenchmark
{
    public static int Run(TextWriter report, int tweens = 2000, int frames = 10000)
    {
        report.WriteLine("Tweens: " + tweens + " running, " + frames + " frames, headless (no rendering)");
        var steady = Measure("looping moves and rotations", tweens, frames, StartLooping);
        var churn = Measure("short tweens restarting from the pool", tweens, frames, StartChurning);
        report.WriteLine(steady.Line);
        report.WriteLine(churn.Line);
        report.WriteLine("restart traffic costs " + (churn.NsPerFrame / steady.NsPerFrame).ToString("0.00") + "x the looping case per frame");
        // Compares the unrounded averages: 0.004 bytes per frame prints as 0 but still gives exit
        // code 1.
        return steady.BytesPerFrame == 0 && churn.BytesPerFrame == 0 ? 0 : 1;
    }

    readonly record struct Result(string Name, double NsPerFrame, double BytesPerFrame, int Created)
    {
        public string Line =>
            "  " + Name.PadRight(40) + (NsPerFrame / 1000.0).ToString("0.0").PadLeft(8) + " us/frame  " +
            BytesPerFrame.ToString("0.##").PadLeft(6) + " bytes/frame  (" + Created + " tween objects made)";
    }

    static Result Measure(string name, int tweens, int frames, Action<SceneObject[]> start)
    {
        using var host = new GameHost(new HeadlessBackend(540, 960, 1f / 60f)) { RenderEnabled = false };
        var objects = new SceneObject[tweens];
        for (int i = 0; i < tweens; i++) objects[i] = new SceneObject("t" + i);
        TweenSystem.Current.Prewarm(tweens * 2, tweens / 2);
        start(objects);

        // warm-up: the JIT settles and every pool reaches its working size
        for (int i = 0; i < 600; i++) host.RunFrame();
        // The second collection takes what the finalizers released, so garbage from the set-up
        // isn't left for the timed frames to collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.RunFrame();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1e6 gives nanoseconds: 5,000 ms over 10,000 frames is 500,000 ns,
        // which Line prints as 500.0 us.
        return new Result(name, clock.Elapsed.TotalMilliseconds * 1e6 / frames, allocated / (double)frames, TweenSystem.Current.CreatedCount);
    }

    static void StartLooping(SceneObject[] objects)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var t = objects[i].Transform;
            // One object in four rotates and the rest move. Object 34 moves to (1, 6) in 0.9 s
            // with the ease whose value is 3.
            if (i % 4 == 3)
                t.TweenLocalRotateZ(360f, 1.5f, RotateMode.FastBeyond360).SetRelative().SetLoops(-1).SetEase(Ease.Linear);
            else
                t.TweenMove(new Vector3(i % 11, i % 7, 0), 0.5f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(i % 31));
        }
    }

    static void StartChurning(SceneObject[] objects)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var t = objects[i].Transform;
            float duration = 0.2f + i % 9 * 0.05f;
            // The loop variable is shared by all the closures, so each needs its own copy to keep
            // its object's number.
            int n = i;
            // Declared before the lambda is assigned so that the lambda can pass itself on as the
            // next callback.
            Action? again = null;
            // one delegate per object, made here once: restarting allocates nothing
            again = () =>
            {
                // Of every ten objects one runs a sequence, one a delayed call and eight a move.
                // The two halves of the sequence add up to the same duration, and end at scale 1
                // for the next round. Object 23 moves to (4, -2) in 0.45 s.
                if (n % 10 == 0)
                    Tween.Sequence()
                        .Append(t.TweenScale(1.2f, duration / 2))
                        .Append(t.TweenScale(1f, duration / 2))
                        .OnComplete(again);
                else if (n % 10 == 1)
                    Tween.DelayedCall(objects[n], duration, again!, ignoreTimeScale: true);
                else
                    t.TweenMove(new Vector3(n % 13 - 6, n % 17 - 8, 0), duration).SetEase(Ease.OutQuad).OnComplete(again);
            };
            again();
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Bench;

/// <summary>
/// The main loop over a headless scene of moving objects (Update, FixedUpdate, a routine each,
/// a repeating invoke on some) and a kept object that searches the scene each frame: time per frame and managed bytes allocated per steady-state
/// frame, which must be 0. Options: --frames N (10000), --objects N (500), --warmup N (600).
/// Exits 1 when steady-state frames allocate.
/// </summary>
public static class LoopBenchmark
{
    sealed class Mover : Behaviour
    {
        public float Phase;
        public int Ticks;
        public int Resumes;
        Vector3 _velocity;

        protected override void Start()
        {
            _velocity = new Vector3(MathF.Cos(Phase), MathF.Sin(Phase), 0);
            StartRoutine(Pulse());
        }

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.Z = MathF.Sin(Time.GameTime + Phase);
            Transform.LocalPosition = p;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.GameTime * 0.5f + Phase);
        }

        protected override void FixedUpdate()
        {
            var p = Transform.LocalPosition + _velocity * Time.DeltaTime;
            if (MathF.Abs(p.X) > 5) _velocity.X = -_velocity.X;
            if (MathF.Abs(p.Y) > 9) _velocity.Y = -_velocity.Y;
            Transform.LocalPosition = p;
        }

        IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Resumes++;
                yield return Wait.Seconds(0.05f + Phase * 0.01f);
                Resumes++;
                yield return Wait.EndOfFrame;
                Resumes++;
            }
        }

        void Tick() => Ticks++;

        public void StartTicking() => InvokeRepeating(nameof(Tick), 0.1f, 0.25f);
    }

    /// <summary>Looks things up every frame, as managers do.</summary>
    sealed class Director : Behaviour
    {
        public int Found;

        protected override void Update()
        {
            if (SceneObject.FindFirstObjectOfType<Director>() != null) Found++;
            if (SceneObject.Find("obj 250") != null) Found++;
        }
    }

    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 10_000);
        int objects = Option(args, "--objects", 500);
        int warmup = Option(args, "--warmup", 600);
        var dataDir = Path.Combine(Path.GetTempPath(), "gottago-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            return Measure(frames, objects, warmup, dataDir);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int Measure(int frames, int objects, int warmup, string dataDir)
    {
        using var host = new GameHost(new HeadlessBackend(), dataDir);
        var movers = BuildScene(objects);
        var director = new SceneObject("director").AddComponent<Director>();
        SceneObject.DontDestroyOnLoad(director.SceneObject);
        host.Run(warmup);

        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long total = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;

        long resumes = 0, invokes = 0;
        foreach (var m in movers) { resumes += m.Resumes; invokes += m.Ticks; }
        if (resumes == 0 || invokes == 0 || director.Found == 0) { Console.Error.WriteLine("the scene did not run"); return 3; }

        Array.Sort(ticks);
        double usPerTick = 1e6 / Stopwatch.Frequency;
        double bytesPerFrame = (double)allocated / frames;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "loop: {0} objects (Update, FixedUpdate, routine each; invoke on 1 in 10) and a kept object searching the scene, {1} frames after {2} warm-up frames",
            objects, frames, warmup));
        Console.WriteLine(string.Format(c, "  time per frame: mean {0:F2} us, median {1:F2} us, p99 {2:F2} us, max {3:F2} us",
            total * usPerTick / frames, ticks[frames / 2] * usPerTick, ticks[(int)(frames * 0.99)] * usPerTick, ticks[^1] * usPerTick));
        Console.WriteLine(string.Format(c, "  allocated: {0} bytes in total, {1:F2} bytes per frame; gen0 collections: {2}",
            allocated, bytesPerFrame, collections));
        Console.WriteLine(string.Format(c, "  work: {0} routine resumes, {1} invokes, {2} physics steps", resumes, invokes, (int)Math.Round(Time.FixedTimeAsDouble / Time.FixedDeltaTime)));
        if (allocated > 0)
        {
            Console.WriteLine("  FAIL: steady-state frames allocate (goal: 0 bytes per frame)");
            return 1;
        }
        Console.WriteLine("  ok: no allocation in steady state");
        return 0;
    }

    /// <summary>Roots with four children each, so transforms have parents to follow.</summary>
    static List<Mover> BuildScene(int objects)
    {
        var movers = new List<Mover>(objects);
        SceneObject? root = null;
        for (int i = 0; i < objects; i++)
        {
            var obj = new SceneObject("obj " + i);
            if (i % 5 == 0) root = obj;
            else obj.Transform.SetParent(root!.Transform, false);
            obj.Transform.LocalPosition = new Vector3(i % 10 - 5, i / 10 % 18 - 9, 0);
            var m = obj.AddComponent<Mover>();
            m.Phase = i * 0.37f % 6.283f;
            if (i % 10 == 0) m.StartTicking();
            movers.Add(m);
        }
        return movers;
    }

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0) return fallback;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v <= 0)
            throw new ArgumentException(name + " needs a positive whole number");
        return v;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Bench;

/// <summary>
/// The main loop over a headless scene of moving objects (Update, FixedUpdate, a routine each,
/// a repeating invoke on some) and a kept object that searches the scene each frame: time per frame and managed bytes allocated per steady-state
/// frame, which must be 0. Then the same frames again with the recorder on, as every game run has
/// it (the ring of the last minutes, a --record file streaming to disk, a state digest every
/// second), with the finger moving every frame so every frame writes pointer fields; and the
/// recorder alone, its cost per frame. Options: --frames N (10000), --objects N (500), --warmup N (600).
/// Exits 1 when steady-state frames allocate, with the recorder on or off.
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
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend, dataDir);
        var movers = BuildScene(objects);
        var director = new SceneObject("director").AddComponent<Director>();
        SceneObject.DontDestroyOnLoad(director.SceneObject);
        host.Run(warmup);

        var plain = Frames(host, backend, frames);
        long resumes = 0, invokes = 0;
        foreach (var m in movers) { resumes += m.Resumes; invokes += m.Ticks; }
        if (resumes == 0 || invokes == 0 || director.Found == 0) { Console.Error.WriteLine("the scene did not run"); return 3; }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "loop: {0} objects (Update, FixedUpdate, routine each; invoke on 1 in 10) and a kept object searching the scene, {1} frames after {2} warm-up frames",
            objects, frames, warmup));
        plain.Print("");
        Console.WriteLine(string.Format(c, "  work: {0} routine resumes, {1} invokes, {2} physics steps", resumes, invokes, (int)Math.Round(Time.FixedTimeAsDouble / Time.FixedDeltaTime)));

        // the same loop recording, as the game does: ring, --record file, digests
        Directory.CreateDirectory(dataDir);
        var header = new ReplayHeader { Seed = 1, StartTime = DateTime.Now, Data = DataFolderSnapshot.Take(dataDir, keep: true) };
        string file = Path.Combine(dataDir, "bench" + ReplayFormat.FileExtension);
        using var recorder = new FrameRecorder(header, GameDigest.Take, dataDir);
        recorder.RecordTo(new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), header);
        // the recorder records from the run's first frame; here it joins a running loop, which is the same per frame
        host.FrameTap = new JoinedLate(recorder, host.FrameNumber);
        host.Run(warmup);
        var recording = Frames(host, backend, frames);
        recorder.Finish(ReplayEnding.Finished);
        host.FrameTap = null;
        long fileBytes = new FileInfo(file).Length;
        Console.WriteLine("with the recorder on (ring, --record file, a state digest every " + header.DigestInterval + " frames):");
        recording.Print("");
        Console.WriteLine(string.Format(c, "  against the run without: median {0:+0.00;-0.00} us, mean {1:+0.00;-0.00} us per frame (a shared machine's noise is larger); the file took {2:F1} bytes per frame",
            recording.MedianMicroseconds - plain.MedianMicroseconds, recording.MeanMicroseconds - plain.MeanMicroseconds, (double)fileBytes / (frames + warmup)));

        // the recorder by itself: what each frame pays for it
        var alone = RecorderAlone(dataDir, frames * 10);
        Console.WriteLine(string.Format(c, "  the recorder alone: {0:F3} us per frame (ring, file and digests), {1:F2} bytes per frame",
            alone.us, alone.bytesPerFrame));
        long d0 = Stopwatch.GetTimestamp();
        ulong sink = 0;
        for (int i = 0; i < 10_000; i++) sink ^= GameDigest.Compute();
        double digestUs = (Stopwatch.GetTimestamp() - d0) * 1e6 / Stopwatch.Frequency / 10_000;
        if (sink == 1) Console.WriteLine(); // keeps the loop from being optimised away
        Console.WriteLine(string.Format(c, "  one state digest here: {0:F3} us (taken once in {1} frames)", digestUs, header.DigestInterval));

        bool failed = false;
        if (plain.Allocated > 0) { Console.WriteLine("  FAIL: steady-state frames allocate (goal: 0 bytes per frame)"); failed = true; }
        if (recording.Allocated > 0 || alone.bytesPerFrame > 0) { Console.WriteLine("  FAIL: recording allocates (goal: 0 bytes per frame)"); failed = true; }
        if (failed) return 1;
        Console.WriteLine("  ok: no allocation in steady state, recording or not");
        return 0;
    }

    /// <summary>Numbers the frames of a recorder that joins a loop already running from 1.</summary>
    sealed class JoinedLate(FrameRecorder recorder, int offset) : IFrameTap
    {
        public void BeginFrame(int frame, ref FrameSample sample) => recorder.BeginFrame(frame - offset, ref sample);
        public void EndFrame(int frame) => recorder.EndFrame(frame - offset);
    }

    readonly record struct Result(long[] Ticks, long Total, long Allocated, int Collections)
    {
        static double UsPerTick => 1e6 / Stopwatch.Frequency;
        public double MeanMicroseconds => Total * UsPerTick / Ticks.Length;
        public double MedianMicroseconds => Ticks[Ticks.Length / 2] * UsPerTick;

        public void Print(string indent)
        {
            var c = CultureInfo.InvariantCulture;
            int n = Ticks.Length;
            Console.WriteLine(string.Format(c, indent + "  time per frame: mean {0:F2} us, median {1:F2} us, p99 {2:F2} us, max {3:F2} us",
                MeanMicroseconds, Ticks[n / 2] * UsPerTick, Ticks[(int)(n * 0.99)] * UsPerTick, Ticks[^1] * UsPerTick));
            Console.WriteLine(string.Format(c, indent + "  allocated: {0} bytes in total, {1:F2} bytes per frame; gen0 collections: {2}",
                Allocated, (double)Allocated / n, Collections));
        }
    }

    static Result Frames(GameHost host, HeadlessBackend backend, int frames)
    {
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // a finger moving over the view (up: nothing presses), so each frame carries input
            backend.PointerMove(new Vector2(i % 540, i / 540 % 960));
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long total = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;
        Array.Sort(ticks);
        return new Result(ticks, total, allocated, collections);
    }

    /// <summary>The recorder's two calls per frame, with a moving finger, a key now and then and the state digest.</summary>
    static (double us, double bytesPerFrame) RecorderAlone(string dataDir, int frames)
    {
        var header = new ReplayHeader { Seed = 1, StartTime = DateTime.Now, Data = DataFolderSnapshot.Take(dataDir, keep: false) };
        using var recorder = new FrameRecorder(header, GameDigest.Take, dataDir);
        recorder.RecordTo(new FileStream(Path.Combine(dataDir, "alone" + ReplayFormat.FileExtension), FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), header);
        var sample = new FrameSample { Delta = 1f / 60f, ViewWidth = 540, ViewHeight = 960, PixelScale = 1f };
        sample.Input.Focused = true;
        for (int i = 1; i <= 2000; i++) Step(recorder, ref sample, i);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 2001; i <= 2000 + frames; i++) Step(recorder, ref sample, i);
        long elapsed = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        recorder.Finish(ReplayEnding.Finished);
        return (elapsed * 1e6 / Stopwatch.Frequency / frames, (double)allocated / frames);

        static void Step(FrameRecorder recorder, ref FrameSample sample, int i)
        {
            sample.Now += sample.Delta;
            sample.Input.PointerDown = i / 30 % 2 == 0;
            sample.Input.PointerPosition = new Vector2(i % 540, i / 540 % 960);
            sample.Input.SetKey(Key.R, i % 100 == 0);
            var s = sample;
            recorder.BeginFrame(i, ref s);
            recorder.EndFrame(i);
        }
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

using System.Diagnostics;
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo.Bench;

/// <summary>
/// The rope package alone: a back end dragged 300 steps round ten pegs (spheres, standing
/// capsules and boxes on a ring about the fixed front end, out one and a quarter turns and back,
/// so the rope winds on and off a dozen wraps), many rounds, through the real loop with one
/// physics step a frame and the rope drawn every frame. Reports microseconds per main update
/// (the wrapping alone), per texturing and per whole frame, and bytes allocated per step once a
/// first round has made the pieces (expected 0). Option: rounds (2000). Exits 1 when a step allocates.
/// </summary>
public static class RopeBench
{
    const int Steps = 300;

    sealed class BenchRope : RopeBase
    {
        public Vector3[] Stops = [];
        public int Step;
        public int Most;
        public long UpdateTicks, TextureTicks;

        protected override void FixedUpdate()
        {
            backEnd!.Transform.Position = Stops[Step++ % Stops.Length];
            long t0 = Stopwatch.GetTimestamp();
            MainUpdate();
            UpdateTicks += Stopwatch.GetTimestamp() - t0;
            if (WrapCount > Most) Most = WrapCount;
        }

        protected override void Update()
        {
            long t0 = Stopwatch.GetTimestamp();
            Texturing();
            TextureTicks += Stopwatch.GetTimestamp() - t0;
        }
    }

    /// <summary>The package's drag, then a rope level played by its hint (second option: plays, 1000).</summary>
    public static int Run(string[] args)
    {
        int drag = RunDrag(args);
        int plays = args.Length > 1 && int.TryParse(args[1], out int p) && p > 0 ? p : 1000;
        int level = RopeLevelBench.Run(plays);
        return drag != 0 ? drag : level;
    }

    static int RunDrag(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 2000;
        var prevLog = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            using var host = new GameHost(new HeadlessBackend(540, 960, Time.DefaultFixedDeltaTime));
            Camera.CreateMain();
            var rope = Build();
            rope.Stops = Route();

            host.Run(Steps); // the pieces for the deepest wrap are made here
            rope.UpdateTicks = rope.TextureTicks = 0;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Run(rounds * Steps);
            long frameTicks = Stopwatch.GetTimestamp() - t0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            double steps = (double)rounds * Steps;
            double micros = 1e6 / Stopwatch.Frequency;
            Console.WriteLine(FormattableString.Invariant(
                $"rope drag: 10 pegs, {Steps} steps a round, {rounds} rounds, up to {rope.Most} wraps, one physics step and one drawing a frame"));
            Console.WriteLine(FormattableString.Invariant(
                $"main update {rope.UpdateTicks * micros / steps:0.000} µs/step, texturing {rope.TextureTicks * micros / steps:0.000} µs/step, whole frame {frameTicks * micros / steps:0.0} µs, {bytes / steps:0.00} bytes/step"));
            return bytes == 0 ? 0 : 1;
        }
        finally
        {
            Log.ConsoleOutput = prevLog;
        }
    }

    static BenchRope Build()
    {
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.Tau * (i + 0.5f) / 10f;
            var peg = new SceneObject("peg " + i);
            peg.Transform.Position = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * 2.5f;
            switch (i % 3)
            {
                case 0:
                    peg.AddComponent<SphereCollider>().Radius = 0.3f;
                    break;
                case 1:
                    var capsule = peg.AddComponent<CapsuleCollider>();
                    capsule.Direction = CapsuleDirection.Z;
                    capsule.Radius = 0.25f;
                    break;
                default:
                    peg.Transform.Rotation = EulerMath.FromZ(20f * i);
                    peg.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 1f);
                    break;
            }
        }
        var backEnd = new SceneObject("back end");
        var rope = new SceneObject("rope").AddComponent<BenchRope>();
        rope.frontEnd = new SceneObject("front end");
        rope.backEnd = backEnd;
        return rope;
    }

    /// <summary>Out 1.25 turns at radius 4.5, then back the same way.</summary>
    static Vector3[] Route()
    {
        var stops = new Vector3[Steps];
        int half = Steps / 2;
        for (int i = 0; i < Steps; i++)
        {
            int k = i < half ? i : Steps - 1 - i;
            float angle = 1.25f * MathF.Tau * k / (half - 1);
            stops[i] = new Vector3(4.5f * MathF.Cos(angle), 4.5f * MathF.Sin(angle), 0);
        }
        return stops;
    }
}

using System.Diagnostics;
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo.Bench;

/// <summary>
/// The rope package alone: a back end dragged 300 steps round ten pegs (spheres, standing
/// capsules and boxes on a ring about the fixed front end, out one and a quarter turns and back,
/// so the rope winds on and off a dozen wraps), many rounds. Reports microseconds per main update
/// and per texturing, and bytes allocated per step after a first round has made the pieces
/// (expected 0). Option: rounds (2000). Exits 1 when a step allocates.
/// </summary>
public static class RopeBench
{
    const int Steps = 300;

    sealed class BenchRope : RopeBase
    {
    }

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 2000;
        var prevLog = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            using var host = new GameHost(new HeadlessBackend(540, 960, Time.DefaultFixedDeltaTime)) { RenderEnabled = false };
            var rope = Build(out var back);
            var stops = Route();

            int most = 0;
            Drag(rope, back, stops, ref most, out _, out _); // the pieces for the deepest wrap are made here
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long updateTicks = 0, textureTicks = 0;
            for (int i = 0; i < rounds; i++)
            {
                Drag(rope, back, stops, ref most, out long u, out long t);
                updateTicks += u;
                textureTicks += t;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            double steps = (double)rounds * Steps;
            double micros = 1e6 / Stopwatch.Frequency;
            Console.WriteLine(FormattableString.Invariant(
                $"rope drag: 10 pegs, {Steps} steps a round, {rounds} rounds, up to {most} wraps"));
            Console.WriteLine(FormattableString.Invariant(
                $"main update {updateTicks * micros / steps:0.000} µs/step, texturing {textureTicks * micros / steps:0.000} µs/step, {bytes / steps:0.00} bytes/step"));
            return bytes == 0 ? 0 : 1;
        }
        finally
        {
            Log.ConsoleOutput = prevLog;
        }
    }

    static BenchRope Build(out Transform back)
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
        back = backEnd.Transform;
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

    static void Drag(BenchRope rope, Transform back, Vector3[] stops, ref int most, out long updateTicks, out long textureTicks)
    {
        updateTicks = textureTicks = 0;
        foreach (var p in stops)
        {
            back.Position = p;
            long t0 = Stopwatch.GetTimestamp();
            rope.MainUpdate();
            long t1 = Stopwatch.GetTimestamp();
            rope.Texturing();
            long t2 = Stopwatch.GetTimestamp();
            updateTicks += t1 - t0;
            textureTicks += t2 - t1;
            if (rope.WrapCount > most) most = rope.WrapCount;
        }
    }
}

/*
 * Measures how the cost of a physics step grows with the number of colliders. Run calls Measure
 * once for each size, and each call builds its own host, scatters a seeded mix of four shapes,
 * runs warm-up frames and then times the rest. Contact time and enter counts come back through
 * static fields of Stopwatch2 and Counter, so they must be zeroed between warm-up and timing, and
 * the sizes must be measured one after another. Run then sets the larger sizes against the first
 * result.
 */
using System.Diagnostics;
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Bench;

/// <summary>
/// Moving 2D colliders through the real host loop, one physics step per frame: time per step
/// (whole frame, and the contact pass alone) and bytes allocated per step, at 300, 600 and 1200
/// colliders spread at the same density, so a linear broad phase keeps the time per collider flat.
/// </summary>
public static class PhysicsBench
{
    const float Density = 0.5f; // colliders per square unit: busy, with a few contacts each step

    /// <summary>
    /// The step count divides each average, so it must be positive.
    /// </summary>
    public static void Run(int steps = 10_000, TextWriter? output = null)
    {
        output ??= Console.Out;
        // The log switch is global, so its old value is put back in the finally block even when a
        // measurement throws.
        var prevLog = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            output.WriteLine($"physics: moving colliders, {steps} steps each, one step per frame");
            output.WriteLine("colliders  frame µs/step  contacts µs/step  bytes/step  contacts  enters/step");
            var results = new List<Result>();
            foreach (int n in new[] { 300, 600, 1200 })
            {
                var r = Measure(n, steps);
                results.Add(r);
                output.WriteLine($"{n,9}  {r.FrameMicros,13:0.00}  {r.ContactMicros,16:0.00}  {r.BytesPerStep,10:0.0}  {r.AverageContacts,8:0.0}  {r.EntersPerStep,11:0.00}");
            }
            var b = results[0];
            // The smallest size is the baseline. If 600 colliders take 2.1 times the contact time
            // of 300, the line shows 2.10x for 2x the colliders, 1.05 per collider; a value near 1
            // means linear growth.
            foreach (var r in results.Skip(1))
                output.WriteLine($"{r.Colliders} vs {b.Colliders}: contact pass {r.ContactMicros / b.ContactMicros:0.00}x for {r.Colliders / (float)b.Colliders:0}x the colliders " +
                                 $"({r.ContactMicros / b.ContactMicros / (r.Colliders / (float)b.Colliders):0.00} per collider); frame {r.FrameMicros / b.FrameMicros:0.00}x");
        }
        finally
        {
            Log.ConsoleOutput = prevLog;
        }
    }

    readonly record struct Result(int Colliders, double FrameMicros, double ContactMicros, double BytesPerStep, double AverageContacts, double EntersPerStep);

    /// <summary>Bounces inside the square arena, moving in the physics step.</summary>
    sealed class Mover : Behaviour
    {
        public Vector2 Velocity;
        public float Half;
        protected override void FixedUpdate()
        {
            var p = Transform.LocalPosition;
            var next = new Vector2(p.X, p.Y) + Velocity * Time.DeltaTime;
            // The position past the edge is still stored; the reversed velocity takes the same
            // distance back on the next step, so a mover overshoots by one step at most.
            if (MathF.Abs(next.X) > Half) Velocity.X = -Velocity.X;
            if (MathF.Abs(next.Y) > Half) Velocity.Y = -Velocity.Y;
            Transform.LocalPosition = new Vector3(next, 0);
            // Turns by a fixed 0.01 radians a step, independent of the time step.
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f);
        }
    }

    sealed class Counter : Behaviour, ITriggerEnter2DHandler
    {
        public static long Enters;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
    }

    /// <summary>Brackets the contact pass: one of these runs before the physics world's step, one after.</summary>
    sealed class Stopwatch2 : IFixedStepSystem
    {
        /// <summary>
        /// Static because two instances share them: the starting one leaves its timestamp here and
        /// the ending one adds the difference to the total.
        /// </summary>
        public static long Started, Total;
        readonly bool _start;
        public Stopwatch2(bool start) { _start = start; }
        public void FixedStep()
        {
            long now = Stopwatch.GetTimestamp();
            if (_start) Started = now;
            else Total += now - Started;
        }
    }

    static Result Measure(int n, int steps)
    {
        // The frame time equals the fixed step, which gives one physics step per frame and lets
        // the frame count serve as the step count.
        using var host = new GameHost(new HeadlessBackend(540, 960, Time.DefaultFixedDeltaTime)) { RenderEnabled = false };
        var world = host.World;
        // Added before the colliders exist, while its partner is added after them; moving either
        // call can change what the timed span covers.
        world.AddSystem(new Stopwatch2(true));
        // A fixed seed repeats the layout on each run. Adding or reordering draws from it changes
        // the scene and makes results incomparable with earlier ones.
        var rng = new Random(1234);
        // Half the side of a square holding n colliders at the set density: 300 need 600 square
        // units, so about 12.2; 1200 give about 24.5, twice the side.
        float half = MathF.Sqrt(n / Density) / 2;
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("c" + i);
            o.Transform.LocalPosition = new Vector3(rng.NextSingle() * 2 * half - half, rng.NextSingle() * 2 * half - half, 0);
            o.Transform.LocalRotation = EulerMath.FromZ(rng.Next(360));
            switch (i % 4)
            {
                case 0: o.AddComponent<CircleCollider2D>().Radius = 0.3f; break;
                case 1: o.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.4f); break;
                case 2: o.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.3f, 0.7f); break;
                default:
                    var e = o.AddComponent<EdgeCollider2D>();
                    e.Points = new[] { new Vector2(-0.3f, 0), new Vector2(0, 0.2f), new Vector2(0.3f, 0) };
                    break;
            }
            var m = o.AddComponent<Mover>();
            float angle = rng.NextSingle() * MathF.Tau;
            // A random direction with a speed from 1 up to just under 3 units per second.
            m.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (1 + 2 * rng.NextSingle());
            m.Half = half;
            o.AddComponent<Counter>();
        }
        world.AddSystem(new Stopwatch2(false));
        var physics = world.GetSystem<Physics2DWorld>();

        host.Run(500); // warm up: buffers reach their size, code is jitted
        // Drops what the warm-up added; the start timestamp needs no reset because each step
        // overwrites it.
        Stopwatch2.Total = 0;
        Counter.Enters = 0;
        long contactSum = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int s = 0; s < steps; s++)
        {
            host.RunFrame();
            contactSum += physics.ContactCount;
        }
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double toMicros = 1e6 / Stopwatch.Frequency;
        return new Result(n, (t1 - t0) * toMicros / steps, Stopwatch2.Total * toMicros / steps, bytes / (double)steps,
            contactSum / (double)steps, Counter.Enters / (double)steps);
    }
}

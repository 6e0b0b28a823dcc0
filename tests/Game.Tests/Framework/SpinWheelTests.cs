/*
 * Tests the spin wheel by playing frames of 0.01 virtual seconds and watching its angle and
 * completion event. A test seeds the random source, builds a wheel and lets the first frame start
 * the turn; SpinToEnd then plays on until the shared counter rises. That counter moves only while
 * the constructor's handler is attached, so tests that detach it play a fixed time instead.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Framework;

public sealed class SpinWheelTests : IDisposable
{
    readonly TestHost _host = new();
    int _completed;
    /// <summary>
    /// Kept in a field because the event is reached through the type and outlives this instance:
    /// Dispose must detach the same delegate.
    /// </summary>
    readonly Action _count;

    public SpinWheelTests()
    {
        _host.Backend.FrameDelta = 0.01f;
        _count = () => _completed++;
        UISpinWheel.OnSpinCompleted += _count;
    }

    public void Dispose()
    {
        UISpinWheel.OnSpinCompleted -= _count;
        _host.Dispose();
    }

    /// <summary>A seed whose first draw in [1, n] is <paramref name="k"/>.</summary>
    static int SeedFor(int k, int n)
    {
        // Next excludes its upper bound, so n + 1 lets n be drawn. k must lie in 1..n, or no seed
        // matches and the loop never ends.
        for (int s = 0; ; s++) if (new Random(s).Next(1, n + 1) == k) return s;
    }

    UISpinWheel Wheel(int pieces)
    {
        var wheel = new SceneObject("Wheel");
        var spin = new SceneObject("Spin").AddComponent<UISpinWheel>();
        spin.numberPieceOfSpin = pieces;
        spin.spinWheelTF = wheel;
        return spin;
    }

    static float Z(UISpinWheel w) => w.spinWheelTF!.Transform.LocalEulerAngles.Z;

    /// <summary>Plays frames until the spin completes; returns its virtual duration.</summary>
    double SpinToEnd(Action? midway = null, double midwayAt = -1)
    {
        double start = Time.UnscaledTime;
        bool probed = false;
        int before = _completed;
        // 2000 frames are 20 virtual seconds, beyond the longest expected spin of 7.5, so a stuck
        // wheel fails the assertion below and doesn't hang.
        for (int i = 0; i < 2000 && _completed == before; i++)
        {
            _host.Frames(1);
            if (!probed && midway != null && Time.UnscaledTime - start >= midwayAt) { probed = true; midway(); }
        }
        Assert.Equal(before + 1, _completed);
        return Time.UnscaledTime - start;
    }

    /// <summary>
    /// Expected time is 1.5 s per turn for 4 + k / pieces turns: 8 pieces and k = 3 give 4.375 ×
    /// 1.5 = 6.5625. The rest angle is −(k − 1) × 360 / pieces, here −90.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 6.5625, -90)]
    [InlineData(8, 1, 6.1875, 0)]
    [InlineData(8, 8, 7.5, -315)]
    [InlineData(1, 1, 7.5, 0)]
    [InlineData(6, 4, 7.0, -180)]
    public void A_spin_turns_four_turns_plus_the_drawn_pieces(int pieces, int k, double seconds, float restAngle)
    {
        Rng.Seed(SeedFor(k, pieces));
        var spin = Wheel(pieces);
        _host.Frames(1); // starts: draws and begins turning
        Assert.Equal(k, spin.PieceSelect);
        Assert.Equal(360f / pieces, spin.angleOfPiece);
        double total = 0.01 + SpinToEnd();
        Assert.Equal(seconds, total, 0.02);
        // The remainder keeps the sign in C#, so adding 360 and reducing again maps −90 to 270.
        float rest = ((Z(spin) % 360f) + 360f) % 360f;
        Assert.Equal(((restAngle % 360f) + 360f) % 360f, rest, 0.05f);
    }

    [Fact]
    public void The_turn_eases_in_over_the_whole_spin()
    {
        Rng.Seed(SeedFor(3, 8));
        var spin = Wheel(8);
        _host.Frames(1);
        float midwayTurn = 0;
        // at half the time, in-sine has covered 1 − cos(π/4) of the 1530 degrees
        SpinToEnd(() => midwayTurn = Z(spin), 6.5625 / 2 - 0.01);
        // About −448 degrees. The next line wraps the difference into [−180, 180), so whole turns
        // don't count. The wheel moves some 2.6 degrees per frame here, which is why the probe
        // time allows for the frame already played.
        float expected = -1530f * (1f - MathF.Cos(MathF.PI / 4));
        float got = ((midwayTurn - expected) % 360f + 540f) % 360f - 180f;
        Assert.InRange(got, -2f, 2f);
    }

    [Fact]
    public void Every_spin_starts_from_rest_and_raises_the_notification()
    {
        Rng.Seed(4);
        var spin = Wheel(8);
        _host.Frames(1);
        SpinToEnd();
        spin.PlaySpin();
        Assert.Equal(0f, Z(spin), 3);
        SpinToEnd();
        Assert.Equal(2, _completed);
    }

    [Fact]
    public void Raising_with_nobody_attached_runs_only_the_built_in_handler()
    {
        UISpinWheel.OnSpinCompleted -= _count;
        Rng.Seed(1);
        Wheel(8);
        // Eight seconds outlast the longest spin, 7.5; SpinToEnd can't be used while its counter
        // is detached.
        _host.Seconds(8f);
        Assert.Equal(0, _completed);
        UISpinWheel.OnSpinCompleted += _count;
    }

    [Fact]
    public void Handlers_attached_and_detached_from_many_threads_are_all_kept_or_all_gone()
    {
        UISpinWheel.OnSpinCompleted -= _count;
        int calls = 0;
        var handlers = Enumerable.Range(0, 4000).Select(_ => (Action)(() => Interlocked.Increment(ref calls))).ToArray();
        // Eight threads race on the event; an update lost between reading and writing the handler
        // list would leave fewer than 4000 calls.
        Parallel.For(0, handlers.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => UISpinWheel.OnSpinCompleted += handlers[i]);
        Rng.Seed(2);
        Wheel(8);
        _host.Seconds(8f);
        Assert.Equal(handlers.Length, calls);
        Parallel.For(0, handlers.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => UISpinWheel.OnSpinCompleted -= handlers[i]);
        calls = 0;
        Wheel(8);
        _host.Seconds(8f);
        Assert.Equal(0, calls);
        UISpinWheel.OnSpinCompleted += _count;
    }
}

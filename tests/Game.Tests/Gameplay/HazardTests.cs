using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Tweens;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The level hazards and props, each played in the real loop: alone for their timing, and in a small level for what they do to a walk.</summary>
public sealed class HazardTests
{
    /// <summary>Runs frames until <paramref name="done"/> holds (at most ten seconds).</summary>
    static void Until(DrawSession s, Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++) s.Frames();
        Assert.True(done(), "timed out");
    }

    static BeeController NewBee(AnimationCurve curve, float time)
    {
        var from = new SceneObject("From");
        from.Transform.Position = new Vector3(-2, 1, 0);
        var to = new SceneObject("To");
        to.Transform.Position = new Vector3(2, 3, 0);
        var bee = new SceneObject("TestBee").AddComponent<BeeController>();
        bee._from = from.Transform;
        bee._to = to.Transform;
        bee._curve = curve;
        bee._time = time;
        return bee;
    }

    public static TheoryData<string, float, float> BeeFlights() => new()
    {
        // curve, x after one second, x just before two seconds (then the cycle starts again at _from)
        { "Linear", 0f, 2f },
        { "PingPong", 2f, -2f },
    };

    [Theory]
    [MemberData(nameof(BeeFlights))]
    public void A_bee_with_a_two_second_flight_is_where_its_curve_says_after_one_and_two_seconds(string curve, float xAtOne, float xAtTwo)
    {
        using var s = new DrawSession(1);
        var bee = NewBee(AnimationCurve.Named(curve)!, 2f);
        Until(s, () => bee.ElapsedTime >= 1f - 1e-4f);
        Assert.Equal(1f, bee.ElapsedTime, 3);
        Assert.Equal(xAtOne, bee.Transform.Position.X, 3);
        Assert.Equal(xAtOne == 0f ? 2f : 3f, bee.Transform.Position.Y, 3);
        Assert.Equal(0f, bee.Transform.Position.Z);
        Until(s, () => bee.ElapsedTime >= 2f - 0.021f);
        Assert.Equal(xAtTwo, bee.Transform.Position.X, 0.1f);
        // the next step completes the cycle: the clock loses two seconds and the bee is back at _from
        Until(s, () => bee.ElapsedTime < 0.5f);
        Assert.InRange(bee.ElapsedTime, 0f, 0.021f);
        Assert.Equal(-2f, bee.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void A_straight_stroke_through_a_bees_flight_loses_and_the_hint_around_it_wins()
    {
        using (var s = new DrawSession("Bees"))
        {
            var cat = s.Character(0);
            s.Draw(s.At(cat), s.At(s.Goal(0)));
            Assert.False(s.PlayToOutcome());
            Assert.True(cat.touched);
            Assert.True(s.Find<BeeController>().Enabled, "the bee flies on after the sting");
        }
        using (var s = new DrawSession("Bees"))
        {
            s.DrawHint();
            Assert.True(s.PlayToOutcome());
        }
    }
}

using System.Numerics;
using GottaGo.Engine;
using GottaGo.Game.Tests.RopeMode;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>
/// Walks over paths that repeat: a point given twice in a row (a rope end resting on a wrap point,
/// a finger that paused), and a path walked again from its start (the guide hand's loop).
/// </summary>
public sealed class RepeatedWalkTests
{
    [Fact]
    public void The_guide_hand_on_a_bent_stroke_starts_each_round_from_the_stroke_s_start()
    {
        using var s = new DrawSession(1);
        // up, right, then down again: three segments, so a search left on the last one shows
        var line = DrawSession.PathOf(new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(2, 2, 0), new Vector3(2, 0, 0));
        var handObject = new SceneObject("TestHand");
        handObject.AddComponent<Hand>()._path = line;
        s.Frames(1);
        float start = Time.FixedTime;
        Vector3 At() => handObject.Transform.Position;
        for (int round = 0; round < 3; round++)
        {
            float t0 = start + 3f * round;
            // a quarter of the way in (1.5 of 6 units) it is on the first segment, going up
            while (Time.FixedTime - t0 < 0.5625f - 1e-4f) s.Frames();
            Assert.True(Vector3.Distance(new Vector3(0, 1.5f, 0), At()) < 0.1f, "round " + round + ": the hand is at " + At());
            // three quarters in, on the way down
            while (Time.FixedTime - t0 < 1.6875f - 1e-4f) s.Frames();
            Assert.True(Vector3.Distance(new Vector3(2, 1.5f, 0), At()) < 0.1f, "round " + round + ": the hand is at " + At());
            while (Time.FixedTime - t0 < 3f - 1e-4f) s.Frames();
        }
    }

    public static TheoryData<string, float[]> RepeatedRopes => new()
    {
        // where the rope repeats a point, its points (x, y pairs)
        { "at the start", [-4, 0, -4, 0, 0, 0, 0, 3] },
        { "in the middle", [-4, 0, 0, 0, 0, 0, 0, 3] },
        { "at the end", [-4, 0, 0, 0, 0, 3, 0, 3] },
    };

    [Theory]
    [MemberData(nameof(RepeatedRopes))]
    public void A_rope_with_a_point_given_twice_keeps_the_cat_on_the_board_standing_or_walking(string where, float[] xy)
    {
        using var s = new RopeSession(1);
        var walker = s.Character(0);
        var stander = s.AddCharacter<CountingRopeCharacter>(walker.Transform.Position + new Vector3(1, 0, 0), s.Goal().Transform, speed: 0f);
        walker._speed = 5;
        var rope = new List<Vector3>();
        for (int i = 0; i < xy.Length; i += 2) rope.Add(new Vector3(xy[i], xy[i + 1], 0));
        walker.SetRope([.. rope]);
        stander.SetRope([.. rope]);
        Assert.Equal(7f, walker.TotalDistance, 4);

        for (int i = 0; i < 120 && !walker.IsFinish; i++)
        {
            s.Frames();
            foreach (var c in new CharacterRopeController[] { walker, stander })
            {
                var p = c.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), where + ": a cat went to " + p);
                Assert.InRange(p.X - c.Offset.X, -4.01f, 0.01f);
                Assert.InRange(p.Y - c.Offset.Y, -0.01f, 3.01f);
            }
        }
        Assert.True(walker.IsFinish, where + ": the walking cat never got to the end");
        Assert.Equal(0f + walker.Offset.X, walker.Transform.Position.X, 2);
        Assert.Equal(3f + walker.Offset.Y, walker.Transform.Position.Y, 2);
        Assert.False(stander.IsFinish);
    }
}

using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo.Engine.Tests.Rope;

/// <summary>
/// The wraps that decide the route the cats walk: pegs met in the same instant, an end pushed into
/// a peg, a rope that already runs through one, and pegs that move or vanish while wrapped.
/// </summary>
public sealed class RopePegTests
{
    public static TheoryData<string, float, float, bool, string> SameInstant => new()
    {
        // two pegs on one line from the front end, so one swing reaches both at once; the end's move;
        // whether the far peg was placed first (the order pegs are looked at must not matter); the wraps in order
        { "swinging down", 3f, -3f, false, "Near- Far-" },
        { "swinging up, far placed first", -3f, 3f, true, "Near+ Far+" },
    };

    [Theory]
    [MemberData(nameof(SameInstant))]
    public void Two_pegs_met_in_the_same_instant_wrap_nearer_first_so_the_rope_bends_at_both(string name, float fromY, float toY, bool farFirst, string expected)
    {
        using var rig = new RopeRig(-6, 0, 6, fromY);
        // seen from the front end both have the same angular size (0.6 at 3, 1.2 at 6): one tangent touches both
        Collider near, far;
        if (farFirst)
        {
            far = rig.Peg("Far", 0, 0, 1.1f);
            near = rig.Peg("Near", -3, 0, 0.5f);
        }
        else
        {
            near = rig.Peg("Near", -3, 0, 0.5f);
            far = rig.Peg("Far", 0, 0, 1.1f);
        }
        rig.MoveTo(6, toY);
        rig.CheckSound();
        Assert.True(expected == rig.Wraps(), name + ": " + rig.Wraps());
        // the cats' route: front end, onto Near, across to Far, round it and on to the end
        Assert.Same(near, rig.Rope.GetPiece(0).Back.Peg);
        Assert.Same(far, rig.Rope.GetPiece(1).Back.Peg);
    }

    public static TheoryData<float, float> Pushes()
    {
        // where the end starts, on a ring round the peg: it is then pushed in one move to just off the peg's centre
        var data = new TheoryData<float, float>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12 + 0.1f;
            data.Add(2.5f * MathF.Cos(a), 2.5f * MathF.Sin(a));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void An_end_pushed_into_a_peg_does_not_wrap_it_and_comes_out_as_straight_as_it_went_in(float x, float y)
    {
        using var rig = new RopeRig(0, -5, x, y);
        rig.Peg("P", 0, 0.5f, 0.5f);
        rig.MoveTo(x, y);
        // one move in, and a step at rest there: whatever the swing touched on the way, nothing stays wrapped
        rig.MoveTo(0.05f, 0.45f);
        rig.MoveTo(0.05f, 0.45f);
        rig.CheckSound();
        Assert.True(rig.Wraps() == "", "pushed in from (" + x + ", " + y + "): " + rig.Wraps());
        Assert.Equal(Vector2.Distance(new Vector2(0, -5), new Vector2(0.05f, 0.45f)), rig.Rope.Length, 3);
        rig.MoveTo(x, y);
        rig.MoveTo(x, y);
        rig.CheckSound();
        Assert.True(rig.Wraps() == "", "pulled out to (" + x + ", " + y + "): " + rig.Wraps());
    }

    [Fact]
    public void A_rope_that_already_runs_across_a_peg_is_not_caught_by_it_until_it_swings_onto_it_from_outside()
    {
        // a level that puts the end straight behind a peg: the rope lies across it from the start
        using var rig = new RopeRig(0, -5, 0, 5);
        rig.Peg("P", 0, 0, 0.5f);
        rig.DragTo(-0.3f, 5);
        rig.DragTo(3, 5);
        Assert.Equal("", rig.Wraps());
        Assert.Equal(Vector2.Distance(new Vector2(0, -5), new Vector2(3, 5)), rig.Rope.Length, 3);
        // now clear of it on its right, the rope swings over it to the left and wraps it like any peg
        rig.DragTo(-3, 5);
        Assert.Equal("P+", rig.Wraps());
    }

    [Fact]
    public void A_wrapped_peg_that_moves_carries_the_rope_with_it_and_one_that_goes_lets_the_rope_straighten()
    {
        using var rig = new RopeRig(0, -5, 3, 5);
        var peg = rig.Peg("P", 0, 0, 0.5f);
        rig.DragTo(-3, 5);
        Assert.Equal("P+", rig.Wraps());

        peg.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        rig.MoveTo(-3, 5);
        rig.CheckSound();
        Assert.Equal("P+", rig.Wraps());
        // the rope now touches the peg where it stands (radius 0.5 + 0.1), not where it stood
        var centre = new Vector2(0.5f, 0.5f);
        Assert.Equal(0.6f, Vector2.Distance(Flat(rig.Rope.GetPiece(0).Back.Position), centre), 3);
        Assert.Equal(0.6f, Vector2.Distance(Flat(rig.Rope.GetPiece(1).Front.Position), centre), 3);

        SceneObject.Destroy(peg.SceneObject);
        rig.Host.Frames(1);
        rig.MoveTo(-3, 5);
        rig.CheckSound();
        Assert.Equal("", rig.Wraps());
        Assert.Equal(Vector2.Distance(new Vector2(0, -5), new Vector2(-3, 5)), rig.Rope.Length, 3);
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}

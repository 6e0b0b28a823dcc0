using System.Numerics;

namespace GottaGo.Game.Tests.RopeMode;

/// <summary>
/// Wherever the rope's end is let go, it comes to rest where a finger can take it again, and a
/// press close to the knob takes it: played on real rope levels through the real pointer.
/// </summary>
public sealed class KnobRestTests
{
    public static TheoryData<string, float, float, float, float> Releases => new()
    {
        // where the finger lets go on rope level 1 (x, y), and where the knob should come to rest:
        // its radius and a little more from the view's edge, the top bar, the banner or the button
        { "off the top edge", -1.6f, 10.5f, -1.6f, 7.49f },
        { "off the bottom edge", -1.6f, -10.5f, -1.533f, -7.575f }, // clear of the banner and of HINT's corner
        { "off the left edge", -6.5f, -2.75f, -5.075f, -2.75f },
        { "off the right edge", 6.5f, -2.75f, 5.075f, -2.75f },
        { "over HINT", -3.6f, -7f, -3.6f, -5.825f },
        { "over SKIP", 3.6f, -7f, 3.6f, -5.825f },
        { "over home", -4.5f, 8.9f, -4.5f, 7.49f },
        { "over replay", -3.17f, 8.9f, -3.17f, 7.49f },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void The_knob_let_go_anywhere_eases_to_the_nearest_spot_a_finger_can_take_it(string where, float x, float y, float restX, float restY)
    {
        using var s = new RopeSession(1);
        var camera = Camera.Main!;
        s.Grab();
        s.DragTo(new Vector3(x, y, 0));
        var letGo = s.End.Transform.Position;
        s.Release();

        // it glides there over several frames, always closing in, never jumping
        var trail = new List<Vector3> { letGo };
        for (int i = 0; i < 60; i++)
        {
            s.Frames();
            trail.Add(s.End.Transform.Position);
        }
        var rest = trail[^1];
        Assert.False(s.End.IsSettling, where);
        Assert.True(Vector2.Distance(new Vector2(rest.X, rest.Y), new Vector2(restX, restY)) < 0.1f, where + ": came to rest at " + rest);
        float way = Vector3.Distance(letGo, rest);
        if (way > 0.2f)
        {
            int moving = 0;
            for (int i = 1; i < trail.Count; i++)
            {
                float step = Vector3.Distance(trail[i - 1], trail[i]);
                Assert.True(step < 0.4f * way, where + ": jumped " + step + " of " + way);
                Assert.True(Vector3.Distance(trail[i], rest) <= Vector3.Distance(trail[i - 1], rest) + 1e-4f, where + ": moved away from its rest");
                if (step > 1e-5f) moving++;
            }
            Assert.InRange(moving, 6, 40);
        }

        // wholly in view and its radius clear of every bar and button measured on the screen
        float r = s.End.KnobRadius;
        var view = LevelLayout.ViewOf(camera);
        Assert.InRange(rest.X, view.X + r, view.XMax - r);
        Assert.InRange(rest.Y, view.Y + r, view.YMax - r);
        foreach (var cover in LevelLayout.CoveredAreas(camera))
            Assert.True(Gap(cover.Rect, rest) >= r, where + ": rests " + Gap(cover.Rect, rest) + " from " + cover.Name);

        // the rope went round the pegs, not through them
        var rope = s.Manager.PlayRope!;
        for (int i = 0; i < rope.PieceCount; i++)
        {
            var piece = rope.GetPiece(i);
            var a = piece.Front.Position;
            var d = piece.Back.Position - a;
            Assert.False(d.Length() > 1e-4f && Physics.Raycast(a, Vector3.Normalize(d), d.Length()), where + ": rope piece " + i + " crosses a peg");
        }

        // and a finger takes it again where it lies
        s.Grab();
        Assert.True(s.End.IsHeld, where);
        s.DragTo(rest + new Vector3(restX > 0 ? -1 : 1, 0, 0));
        Assert.Equal(rest.X + (restX > 0 ? -1 : 1), s.End.Transform.Position.X, 1);
        s.Release();
    }

    [Fact]
    public void A_knob_whose_nearest_spot_is_taken_by_a_peg_rests_beside_the_peg_not_on_it()
    {
        using var s = new RopeSession(1);
        // a peg just above HINT, where the knob let go over the button would otherwise come to rest
        var peg = new SceneObject("TestPeg");
        peg.Transform.Position = new Vector3(-3.6f, -5.5f, 0);
        peg.AddComponent<SphereCollider>().Radius = 0.42f;
        s.Frames(2);
        s.Grab();
        s.DragTo(new Vector3(-1.6f, -7f, 0));
        s.DragTo(new Vector3(-3.6f, -7f, 0));
        var letGo = s.End.Transform.Position;
        s.Release();
        s.Seconds(1);

        var rest = s.End.Transform.Position;
        Assert.False(s.End.IsSettling);
        Assert.True(Vector3.Distance(rest, peg.Transform.Position) > 0.42f + 0.1f, "rests on the peg at " + rest);
        Assert.True(s.End.Reach.Contains(new Vector2(rest.X, rest.Y)), "out of reach at " + rest);
        Assert.InRange(Vector3.Distance(rest, letGo), 0.5f, 2.5f);
        foreach (var cover in LevelLayout.CoveredAreas(Camera.Main!))
            Assert.True(Gap(cover.Rect, rest) >= s.End.KnobRadius, "rests " + Gap(cover.Rect, rest) + " from " + cover.Name);
        s.Grab();
        Assert.True(s.End.IsHeld);
        s.Release();
    }

    [Fact]
    public void A_knob_let_go_where_a_plank_bars_every_straight_way_back_goes_back_the_way_it_came()
    {
        using var s = new RopeSession(1);
        // a plank under the top bar from x -4 to the right edge: above it the end is out of reach,
        // and every straight line from there to a spot in reach crosses it
        var plank = new SceneObject("TestPlank");
        plank.Transform.Position = new Vector3(0.8f, 7.3f, 0);
        plank.AddComponent<BoxCollider>().Size = new Vector3(9.6f, 1f, 1f);
        s.Frames(2);
        s.Grab();
        s.DragTo(new Vector3(-4.6f, -2.75f, 0));
        s.DragTo(new Vector3(-4.6f, 9.4f, 0));
        s.DragTo(new Vector3(2f, 9.4f, 0));
        var letGo = s.End.Transform.Position;
        Assert.True(letGo.X > 1.5f, "the drag did not get over the plank: " + letGo);
        s.Release();

        var last = letGo;
        for (int i = 0; i < 60; i++)
        {
            s.Frames();
            var now = s.End.Transform.Position;
            var d = now - last;
            Assert.False(d.Length() > 1e-5f && Physics.Raycast(last, Vector3.Normalize(d), d.Length()), "the end passed through the plank near " + now);
            last = now;
        }
        Assert.False(s.End.IsSettling);
        // past the plank's end, just under the top bar
        Assert.True(s.End.Reach.Contains(new Vector2(last.X, last.Y)), "out of reach at " + last);
        Assert.True(last.X < -4f - s.End.KnobRadius && MathF.Abs(last.Y - 7.49f) < 0.15f, "came to rest at " + last);
        var rope = s.Manager.PlayRope!;
        for (int i = 0; i < rope.PieceCount; i++)
        {
            var a = rope.GetPiece(i).Front.Position;
            var d = rope.GetPiece(i).Back.Position - a;
            Assert.False(d.Length() > 1e-4f && Physics.Raycast(a, Vector3.Normalize(d), d.Length()), "rope piece " + i + " crosses the plank");
        }
        s.Grab();
        Assert.True(s.End.IsHeld);
        s.Release();
    }

    static float Gap(RectF rect, Vector3 p)
    {
        float dx = MathF.Max(0, MathF.Max(rect.X - p.X, p.X - rect.XMax));
        float dy = MathF.Max(0, MathF.Max(rect.Y - p.Y, p.Y - rect.YMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static TheoryData<float, float, bool> Presses => new()
    {
        // a press this far from the knob's centre (world units), in the direction of this angle (degrees), takes it
        { 0.7f, 180f, true },
        { 0.7f, 225f, true },
        { 0.7f, 270f, true },
        { 1.0f, 180f, false },
        { 1.0f, 225f, false },
        { 1.0f, 270f, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_near_the_knob_takes_it_and_one_farther_off_does_not(float distance, float degrees, bool takes)
    {
        using var s = new RopeSession(1);
        var start = s.End.Transform.Position;
        float a = degrees * MathF.PI / 180f;
        var press = start + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * distance;
        s.Backend.PointerDown(s.Screen(press));
        s.Frames();
        Assert.Equal(takes, s.End.IsHeld);
        s.DragTo(press + new Vector3(0, -1, 0));
        s.Release();
        var moved = s.End.Transform.Position - start;
        if (takes) Assert.Equal(press.Y - 1, s.End.Transform.Position.Y, 1);
        else Assert.Equal(Vector3.Zero, moved);
    }
}

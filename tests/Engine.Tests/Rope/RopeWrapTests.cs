/*
 * Tests the geometry of wrapping with a rope stepped by hand through RopeRig. DragTo moves the
 * back end in small steps and checks the rope's soundness and length after each one, while MoveTo
 * makes a single update of whatever size, for tests where the jump itself matters. Results are
 * compared as strings from Wraps, front first, with "+" for a counter-clockwise turn and "-" for a
 * clockwise one. Pegs are mostly circles of radius 0.5, which the rope rounds at 0.6 because the
 * rig's default wrap distance is 0.1. The small vector helpers at the end measure the runs
 * independently of the rope's own code.
 */
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo.Engine.Tests.Rope;

/// <summary>The rope wrapping around pegs as its back end is dragged, and unwrapping as it comes back.</summary>
public sealed class RopeWrapTests
{
    public static IEnumerable<object[]> OnePeg()
    {
        // peg shape, drag across to x, expected wraps after the drag
        yield return new object[] { "sphere", -2f, "P+" };
        // At x = 2 the rope still passes about 0.98 from the peg's centre, outside the 0.6 at
        // which it would catch.
        yield return new object[] { "sphere", 2f, "" };
        yield return new object[] { "capsule along z", -2f, "P+" };
    }

    [Theory]
    [MemberData(nameof(OnePeg))]
    public void Dragging_past_one_peg_wraps_it_on_the_side_it_was_on_and_dragging_back_unwraps_it(string kind, float toX, string expected)
    {
        // the rope starts right of the peg; the end swings over the top to the left (or stays right)
        using var rig = new RopeRig(0, -5, 3, 5);
        rig.Peg("P", 0, 0, 0.5f, kind);
        rig.DragTo(toX, 5);
        Assert.Equal(expected, rig.Wraps());
        // A wrap splits the rope in two, so pieces are one more than wraps.
        Assert.Equal(expected == "" ? 1 : 2, rig.Rope.PieceCount);
        if (expected != "")
        {
            // the rope runs up the right of the peg and leaves it towards the upper left
            var first = rig.Rope.FirstPiece!;
            Assert.True(first.Back.Position.X > 0, "arrives at " + first.Back.Position);
            Assert.Same(rig["P"], first.Back.Peg);
            // Passing the peg on its right and bending left is a counter-clockwise turn, side +1,
            // the "+" in Wraps.
            Assert.Equal(1, first.Back.Side);
        }
        rig.DragTo(3, 5);
        Assert.Equal("", rig.Wraps());
        Assert.Equal(1, rig.Rope.PieceCount);
        // Once unwrapped, the rope must be the straight line between its ends again, about 10.44
        // long, with no slack left from the arc.
        Assert.Equal(Vector2.Distance(new Vector2(0, -5), new Vector2(3, 5)), rig.Rope.Length, 3);
    }

    [Fact]
    public void A_box_wraps_corner_by_corner_along_its_edge()
    {
        using var rig = new RopeRig(0, -5, 3, 5, wrapDistance: 0.1f);
        rig.Peg("B", 0, 0, 1f, "box");
        rig.DragTo(-3, 5);
        // The end retraces this route through (-3, 5) later; cutting straight across would sweep
        // the rope over the box differently.
        rig.DragTo(-3, -5);
        // up the right side, round the top corners: the run between them is the top edge, lifted by the wrap distance
        Assert.Equal("B+ B+ B+", rig.Wraps());
        // A box gives one wrap per corner: bottom right, top right, top left. Piece 2 is therefore
        // the run between the two top corners, at half the box's height plus the wrap distance, 1
        // + 0.1.
        var top = rig.Rope.GetPiece(2);
        Assert.Equal(1.1f, top.Front.Position.Y, 3);
        Assert.Equal(1.1f, top.Back.Position.Y, 3);
        rig.DragTo(-3, 5);
        rig.DragTo(3, 5);
        Assert.Equal("", rig.Wraps());
    }

    [Fact]
    public void A_peg_on_an_ignored_layer_or_on_the_rope_s_own_end_is_not_wrapped()
    {
        using var rig = new RopeRig(0, -5, 3, 5);
        rig.Peg("Hidden", 0, 0, 0.5f, layer: 9);
        rig.Rope.ignoreLayers = ["Hidden pegs"];
        // The layer gets its name only after the rope was told to ignore it, so the name must be
        // looked up when the rope updates and not when the list is set.
        World.Current.Layers.Define(9, "Hidden pegs");
        var own = rig.Back.AddComponent<SphereCollider>();
        own.Radius = 0.3f;
        rig.DragTo(-3, 5);
        Assert.Equal("", rig.Wraps());
        // At (-3, 5) the rope lies clear to the left of the peg. Once the peg counts again, the
        // drag back meets it from that side and turns clockwise, hence "-".
        rig.Rope.ignoreLayers = [];
        rig.DragTo(3, 5);
        Assert.Equal("Hidden-", rig.Wraps());
    }

    [Fact]
    public void Two_pegs_in_a_row_wrap_front_first_and_unwrap_in_reverse_order()
    {
        using var rig = new RopeRig(-6, 0, -2, 3);
        rig.Peg("P1", -2, 0);
        rig.Peg("P2", 2, 0);
        rig.DragTo(6, 3);
        rig.DragTo(6, -3);
        Assert.Equal("P1- P2-", rig.Wraps());
        Assert.Equal(3, rig.Rope.PieceCount);

        var seen = new List<string>();
        void Record()
        {
            var w = rig.Wraps();
            // Only changes are kept, so the list is the sequence of distinct states and a flicker
            // between two of them would show up as extra entries.
            if (seen.Count == 0 || seen[^1] != w) seen.Add(w);
        }
        Record();
        foreach (var (x, y) in new[] { (6f, 3f), (-2f, 3f) })
        {
            var from = rig.BackPosition;
            for (int i = 1; i <= 100; i++)
            {
                // The route is cut into hundredths so that the wraps are recorded often enough to
                // see the two pegs released one after the other.
                var p = Vector2.Lerp(from, new Vector2(x, y), i / 100f);
                rig.DragTo(p.X, p.Y);
                Record();
            }
        }
        Assert.Equal(new[] { "P1- P2-", "P1-", "" }, seen);
    }

    [Fact]
    public void A_peg_wound_round_more_than_once_keeps_every_turn_and_unwinds_the_same_way()
    {
        using var rig = new RopeRig(0, -4, 3 * MathF.Cos(-0.5f), 3 * MathF.Sin(-0.5f));
        rig.Peg("P", 0, 0, 0.5f);
        // Peg radius 0.5 plus wrap distance 0.1, the radius of the arc.
        float r = 0.6f;
        float start = rig.Rope.Length;
        void Orbit(float from, float to)
        {
            // Steps of at most 0.05 radians keep the chords close to the circle of radius 3, so
            // the end goes round the peg and not across it.
            int steps = (int)MathF.Ceiling(MathF.Abs(to - from) / 0.05f);
            for (int i = 1; i <= steps; i++)
            {
                float a = from + (to - from) * i / steps;
                rig.DragTo(3 * MathF.Cos(a), 3 * MathF.Sin(a));
            }
        }
        Orbit(-0.5f, -0.5f + 2 * MathF.Tau);
        Assert.Equal("P+", rig.Wraps());
        // one wrap, turned more than a full circle: the rope goes round the peg and on round again
        float turn = rig.Rope.GetWrapTurn(0);
        Assert.True(turn > 1.5f * MathF.Tau, "turned " + turn);
        // The length must include the full turn, not the turn modulo one circle: straight run, arc
        // of r times turn, straight run.
        Assert.Equal(rig.Rope.GetPiece(0).Length + r * turn + rig.Rope.GetPiece(1).Length, rig.Rope.Length, 3);
        // No frame loop runs here, so the path has to be drawn by hand before it is read.
        rig.Rope.Texturing();
        float around = 0;
        var path = rig.Rope.DrawnPath;
        for (int i = 1; i < path.Length; i++)
            if (path[i].Length() < r + 0.01f && path[i - 1].Length() < r + 0.01f)
                around += MathF.Abs(MathF.Atan2(Cross(path[i - 1], path[i]), Vector2.Dot(path[i - 1], path[i])));
        Assert.Equal(turn, around, 2);
        Orbit(-0.5f + 2 * MathF.Tau, -0.5f);
        Assert.Equal("", rig.Wraps());
        Assert.Equal(start, rig.Rope.Length, 3);
    }

    public static IEnumerable<object[]> FastSweeps()
    {
        // pegs (name, x, y), one move of the back end from (6, 3) to (6, -3), the wraps it makes in order
        yield return new object[] { "both, nearer first", new[] { ("Near", -2f, 0f), ("Far", 2f, -0.5f) }, "Near- Far-" };
        // Held up by Far at height 0.6, the rope passes Near well above its top, so the sweep ends
        // with one wrap although both pegs lie in its way.
        yield return new object[] { "the far one hides the near one", new[] { ("Near", -2f, -1.2f), ("Far", 2f, 0f) }, "Far-" };
        yield return new object[] { "three", new[] { ("A", -3f, 0f), ("B", 0f, -0.3f), ("C", 3f, -0.8f) }, "A- B- C-" };
    }

    [Theory]
    [MemberData(nameof(FastSweeps))]
    public void One_fast_sweep_wraps_every_peg_it_swings_onto_in_the_order_met(string name, (string, float, float)[] pegs, string expected)
    {
        using var rig = new RopeRig(-6, 0, 6, 3);
        foreach (var (peg, x, y) in pegs) rig.Peg(peg, x, y);
        // The whole sweep is one update, so the wraps have to be found and ordered within it.
        rig.MoveTo(6, -3);
        rig.CheckSound();
        Assert.True(expected == rig.Wraps(), name + ": " + rig.Wraps());
    }

    public static IEnumerable<object[]> Tangents()
    {
        // drag route (the end's stops), the expected wraps, whether the run between them crosses between the pegs
        yield return new object[] { new[] { (6f, 3f), (6f, -3f) }, "P1- P2-", false };
        // The end dips between the pegs and comes up beyond the second, so the rope goes over P1
        // and under P2.
        yield return new object[] { new[] { (0f, 3f), (0f, -3f), (6f, -3f), (6f, 3f) }, "P1- P2+", true };
    }

    [Theory]
    [MemberData(nameof(Tangents))]
    public void Consecutive_wraps_on_one_side_run_along_the_outer_tangent_and_on_opposite_sides_cross_between(
        (float, float)[] route, string expected, bool crossing)
    {
        using var rig = new RopeRig(-6, 0, -2, 3);
        var p1 = rig.Peg("P1", -2, 0);
        var p2 = rig.Peg("P2", 2, 0);
        foreach (var (x, y) in route) rig.DragTo(x, y);
        Assert.Equal(expected, rig.Wraps());

        // Piece 0 leads from the front end to P1; piece 1 is the run between the two pegs.
        var run = rig.Rope.GetPiece(1);
        var a = Flat(run.Front.Position);
        var b = Flat(run.Back.Position);
        var c1 = Flat(p1.Transform.Position);
        var c2 = Flat(p2.Transform.Position);
        // the run touches both circles (radius 0.5 + 0.1) ...
        Assert.Equal(0.6f, Vector2.Distance(a, c1), 3);
        Assert.Equal(0.6f, Vector2.Distance(b, c2), 3);
        // Touching at 0.6 is not enough: the whole line must also stay 0.6 from the centre, which
        // is true only of a tangent.
        Assert.Equal(0.6f, LineDistance(c1, a, b), 3);
        Assert.Equal(0.6f, LineDistance(c2, a, b), 3);
        // ... with both centres on one side of it (outer) or one on each side (crossing)
        float s1 = Cross(b - a, c1 - a), s2 = Cross(b - a, c2 - a);
        // The sign of the cross product tells the side. For an outer run from (-2, 0.6) to (2,
        // 0.6) both centres give 4 * -0.6 = -2.4, so the product is positive; a crossing run gives
        // opposite signs.
        Assert.Equal(crossing, s1 * s2 < 0);
    }

    public static IEnumerable<object[]> EndsInsidePegs()
    {
        // where the front end is, the back end's route
        yield return new object[] { "back end dragged through a peg", (0f, -5f), new[] { (0f, 5f), (0f, 0.2f), (0f, 0f), (0f, -0.3f), (0f, -2f) } };
        yield return new object[] { "back end resting on a peg's centre", (0f, -5f), new[] { (3f, 0f), (0f, 0f), (-3f, 0f), (0f, 0f) } };
        yield return new object[] { "front end inside a peg", (0.1f, 0.1f), new[] { (3f, 3f), (-3f, 3f), (-3f, -3f), (3f, -3f) } };
        yield return new object[] { "back end inside a wrapped peg", (0f, -5f), new[] { (3f, 3f), (-3f, 3f), (-0.2f, 0.1f), (0.2f, -0.1f), (-3f, 3f) } };
    }

    [Theory]
    [MemberData(nameof(EndsInsidePegs))]
    public void An_end_inside_a_peg_makes_no_wrap_of_it_and_never_a_NaN(string name, (float, float) front, (float, float)[] route)
    {
        // The back end starts on the route's first stop, so the first leg is 40 updates without
        // movement.
        using var rig = new RopeRig(front.Item1, front.Item2, route[0].Item1, route[0].Item2);
        rig.Peg("P", 0, 0, 0.5f);
        foreach (var (x, y) in route)
        {
            var from = rig.BackPosition;
            for (int i = 1; i <= 40; i++)
            {
                var p = Vector2.Lerp(from, new Vector2(x, y), i / 40f);
                // MoveTo is used here, so the length check of DragTo does not apply; only
                // finiteness and the match of pieces to wraps are checked on the way.
                rig.MoveTo(p.X, p.Y);
                rig.CheckSound();
                rig.Rope.Texturing();
                foreach (var q in rig.Rope.DrawnPath) Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y), name + ": drawn " + q);
            }
        }
        // Checked after the whole route, because some routes may wrap the peg on the way and must
        // have let go by the end.
        Assert.True(rig.Wraps() == "", name + ": " + rig.Wraps());
    }

    public static IEnumerable<object[]> Stills()
    {
        // the end stops just past where the rope caught the peg, just short of it, or trembles across that line
        yield return new object[] { "resting just after the wrap", new[] { -0.02f }, "P+" };
        yield return new object[] { "resting just before it", new[] { 0.02f }, "" };
        // The wrap must hold on both sides of the line here, yet the case above releases it at
        // 0.02. Letting go therefore needs a little more than the exact line.
        yield return new object[] { "trembling by a hair", new[] { -0.00002f, 0.00002f }, "P+" };
    }

    [Theory]
    [MemberData(nameof(Stills))]
    public void A_still_or_trembling_end_does_not_make_the_rope_flicker(string name, float[] tremble, string expected)
    {
        using var rig = new RopeRig(0, -5, 3, 5);
        rig.Peg("P", 0, 0, 0.5f);
        // where the line from the front end grazes the peg's right side (radius 0.6) at y = 5
        float graze = 10f * MathF.Tan(MathF.Asin(0.6f / 5f));
        // Every case starts from a wrapped peg, so the second and third also test when the wrap is
        // let go.
        rig.DragTo(graze - 0.02f, 5);
        Assert.Equal("P+", rig.Wraps());
        rig.DragTo(graze + tremble[0], 5, step: 0.001f);
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            rig.MoveTo(graze + tremble[i % tremble.Length], 5);
            seen.Add(rig.Wraps());
        }
        Assert.True(seen.Count == 1 && seen.Contains(expected), name + ": " + string.Join(" | ", seen));
    }

    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(2, 0.2f)]
    [InlineData(3, 0.6f)]
    public void A_restless_drag_among_pegs_never_lets_the_rope_cut_through_one(int seed, float stride)
    {
        using var rig = new RopeRig(0, -7, 0, 6);
        var rng = new Random(seed);
        var pegs = new List<(Vector2 C, float R)>();
        for (int i = 0; i < 10; i++)
        {
            var c = new Vector2(-4 + 8 * rng.NextSingle(), -4 + 9 * rng.NextSingle());
            float r = 0.25f + 0.4f * rng.NextSingle();
            // Pegs are kept away from the end's starting point and off the line x = 0, where the
            // rope first hangs, so the rope starts without touching one.
            bool clear = Vector2.Distance(c, new Vector2(0, 6)) > r + 1 && MathF.Abs(c.X) > r + 0.2f;
            foreach (var (o, or) in pegs) clear &= Vector2.Distance(c, o) > r + or + 0.5f;
            // A rejected peg is drawn again under the same index, so ten pegs are placed whatever
            // the seed.
            if (!clear) { i--; continue; }
            rig.Peg("P" + i, c.X, c.Y, r);
            // The stored radius includes the wrap distance, so later checks measure against the
            // rope's path and not the peg's surface.
            pegs.Add((c, r + 0.1f));
        }
        int moves = 0, most = 0;
        var heading = new Vector2(1, 0);
        while (moves < 2000)
        {
            heading = Vector2.Normalize(heading + new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            var from = rig.BackPosition;
            var to = from + heading * stride;
            // the end moves as a finger drags it: never into a peg or across one, never off the board
            bool ok = MathF.Abs(to.X) < 5.5f && MathF.Abs(to.Y) < 9f;
            foreach (var (c, r) in pegs) ok &= DistanceToSegment(c, from, to) > r + 0.05f;
            // A refused step turns the heading round and is not counted, so the test makes 2000
            // real moves.
            if (!ok) { heading = -heading; continue; }
            rig.MoveTo(to.X, to.Y);
            rig.CheckSound();
            moves++;
            most = Math.Max(most, rig.Rope.WrapCount);
            for (int k = 0; k < rig.Rope.PieceCount; k++)
            {
                var piece = rig.Rope.GetPiece(k);
                var a = Flat(piece.Front.Position);
                var b = Flat(piece.Back.Position);
                foreach (var (c, r) in pegs)
                    Assert.True(DistanceToSegment(c, a, b) > r - 0.02f,
                        $"move {moves}: piece {k} {piece} cuts the peg at {c} (radius {r}) by {r - DistanceToSegment(c, a, b)}; wraps {rig.Wraps()}");
            }
        }
        // Guards against a drag that passes merely because it hardly met the pegs.
        Assert.True(most >= 5, "the drag wrapped at most " + most + " pegs at a time");
    }

    [Fact]
    public void Wild_jumps_of_the_end_stay_finite_and_make_a_bounded_number_of_wraps_per_update()
    {
        using var rig = new RopeRig(0, -7, 0, 6);
        var rng = new Random(7);
        for (int i = 0; i < 12; i++) rig.Peg("P" + i, -4 + 8 * rng.NextSingle(), -5 + 10 * rng.NextSingle(), 0.2f + 0.5f * rng.NextSingle());
        for (int i = 0; i < 3000; i++)
        {
            int before = rig.Rope.WrapCount;
            // mostly long flings, sometimes straight into a peg, sometimes back and forth over one spot
            float x = -6 + 12 * rng.NextSingle(), y = -9 + 18 * rng.NextSingle();
            // Each seventh jump aims at the centre of the first wrapped peg, or at the origin if
            // there is none. The random x and y are drawn before this, so the number sequence does
            // not depend on the rope.
            if (i % 7 == 0) { var p = rig.Rope.WrapCount > 0 ? Flat(rig.Rope.GetWrap(0).Peg.Transform.Position) : Vector2.Zero; x = p.X; y = p.Y; }
            rig.MoveTo(x, y);
            rig.CheckSound();
            // One update may add or remove at most MaxEventsPerUpdate wraps, and the total stays
            // within MaxWraps.
            Assert.InRange(rig.Rope.WrapCount, before - RopeBase.MaxEventsPerUpdate, Math.Min(RopeBase.MaxWraps, before + RopeBase.MaxEventsPerUpdate));
        }
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t keeps the nearest point on the segment: for p (0, 1) and a segment from (2,
        // 0) to (4, 0), t is -1, becomes 0, and the distance is taken to (2, 0). A segment of no
        // length uses its start, which avoids dividing by zero.
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void Pieces_are_reused_not_remade_as_the_rope_wraps_and_unwraps()
    {
        using var rig = new RopeRig(-6, 0, -2, 3);
        rig.Peg("P1", -2, 0);
        rig.Peg("P2", 2, 0);
        var made = new HashSet<RopePiece>();
        for (int round = 0; round < 3; round++)
        {
            foreach (var (x, y) in new[] { (6f, 3f), (6f, -3f), (6f, 3f), (-2f, 3f) })
            {
                rig.DragTo(x, y);
                for (int i = 0; i < rig.Rope.PieceCount; i++) made.Add(rig.Rope.GetPiece(i));
            }
        }
        // Two wraps need three pieces. Three rounds that yield the same three objects show that
        // released pieces are kept and used again.
        Assert.Equal(3, made.Count);
        Assert.Equal(1, rig.Rope.PieceCount);
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
    /// <summary>
    /// Positive when b lies counter-clockwise from a: (1, 0) and (0, 1) give 1.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Distance to the endless line through a and b, as parallelogram area over base: for (-2, 0)
    /// and a line from (-2, 0.6) to (2, 0.6) it is 2.4 / 4 = 0.6. The two points must differ.
    /// </summary>
    static float LineDistance(Vector2 p, Vector2 a, Vector2 b) => MathF.Abs(Cross(b - a, p - a)) / Vector2.Distance(a, b);
}

/*
 * Checks the triangles that StrokeTessellator appends to a DrawList for a polyline: coverage,
 * dashes, tapering, colours and memory use. Arc, Zigzag and Along build the input paths and find
 * points on them, while RenderKit measures distance to the path and counts the triangles over a
 * sample point. Coverage is judged by sampling, so tests compare what is filled and do not depend
 * on how the triangles are laid out. Stroke adds to what the list already holds, so a list must be
 * cleared before it is used again.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Rendering;

public sealed class StrokeTessellatorTests
{
    /// <summary>
    /// Spaces points evenly along the arc, both ends included and no further apart than the
    /// spacing. 270° at radius 80 is about 377 pixels long, so a spacing of 1.5 gives 252 steps and
    /// 253 points. The minimum of 2 keeps the division by n - 1 valid.
    /// </summary>
    static Vector2[] Arc(Vector2 centre, float radius, float fromDeg, float toDeg, float spacing)
    {
        float sweep = (toDeg - fromDeg) * MathF.PI / 180f;
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) * radius / spacing) + 1);
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = fromDeg * MathF.PI / 180f + sweep * i / (n - 1);
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>
    /// Odd steps turn to -angle and even steps to +angle, so the path moves on in x while y swings
    /// back and forth. At step 3 and 40° each step advances about 2.3 pixels.
    /// </summary>
    static Vector2[] Zigzag(Vector2 start, int count, float step, float angleDeg)
    {
        var pts = new Vector2[count];
        pts[0] = start;
        for (int i = 1; i < count; i++)
        {
            float a = (i % 2 == 0 ? angleDeg : -angleDeg) * MathF.PI / 180f;
            pts[i] = pts[i - 1] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * step;
        }
        return pts;
    }

    /// <summary>
    /// Single coverage matters because overlapping triangles would blend twice in a translucent
    /// stroke. It is not asked of paths that run over themselves, such as the curl, whose radius of
    /// 6 is less than its half width of 15.
    /// </summary>
    public static TheoryData<string, Vector2[], float, bool> Strokes => new()
    {
        // name, points (view pixels), width, whether every inside pixel is covered exactly once
        { "straight", [new(100, 100), new(300, 100)], 20f, true },
        { "right angle", [new(100, 100), new(200, 100), new(200, 250)], 24f, true },
        { "obtuse turn right", [new(100, 200), new(220, 200), new(300, 120)], 18f, true },
        { "finger arc", Arc(new(250, 250), 80f, -30f, 240f, 1.5f), 20f, true },
        { "hairpin", [new(100, 100), new(300, 100), new(100, 130)], 16f, false },
        { "short zigzag", Zigzag(new(100, 300), 40, 3f, 40f), 14f, false },
        { "tight curl", Arc(new(200, 200), 6f, 0f, 300f, 1f), 30f, false },
        { "dot", [new(150, 150)], 30f, true },
        { "repeated points", [new(100, 100), new(100, 100), new(100.2f, 100), new(180, 140), new(180, 140)], 12f, true },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Triangles_cover_the_stroke_and_nothing_beyond_it(string name, Vector2[] points, float width, bool single)
    {
        // hard-edged, and with the one-pixel fringe that fades the outline out
        foreach (float fringe in new[] { 0f, 1f })
        {
            var list = new DrawList();
            var style = new StrokeStyle { StartWidth = width, EndWidth = width, StartColor = Color.Blue, EndColor = Color.Blue, Fringe = fringe };
            // The output is a plain triangle list, so the count must divide by 3.
            int added = StrokeTessellator.Stroke(list, points, style);
            Assert.True(added > 0 && added % 3 == 0, name + ": vertex count " + added);

            // The fringe is centred on the outline: width 20 with fringe 1 is solid to 9.5 and
            // ends at 10.5. Samples within 0.3 of these limits are judged less strictly or
            // skipped.
            float h = width / 2f, solid = h - fringe / 2f, rim = h + fringe / 2f;
            var verts = list.Vertices;
            var min = points[0];
            var max = points[0];
            foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            int inside = 0, outside = 0;
            // The area reaches a full width past the points, which leaves room for samples outside
            // the stroke. The uneven steps and offsets make it unlikely that a sample hits an edge
            // shared by two triangles, which Coverage would count twice.
            for (float y = min.Y - width + 0.77f; y <= max.Y + width; y += 1.37f)
                for (float x = min.X - width + 0.31f; x <= max.X + width; x += 1.13f)
                {
                    var s = new Vector2(x, y);
                    float d = RenderKit.DistanceToPolyline(s, points);
                    int cover = RenderKit.Coverage(verts, s);
                    if (d < solid - 0.3f)
                    {
                        inside++;
                        Assert.True(cover >= 1, name + ": " + s + " at " + d + " from the line is not covered (fringe " + fringe + ")");
                        if (single) Assert.True(cover == 1, name + ": " + s + " is covered " + cover + " times (fringe " + fringe + ")");
                    }
                    else if (d < rim - 0.3f)
                    {
                        // In the fringe only a gap is an error; the number of layers is not
                        // checked, even for single strokes.
                        Assert.True(cover >= 1, name + ": " + s + " at " + d + " in the fringe is not covered");
                    }
                    else if (d > rim + StrokeTessellator.ArcTolerance + 0.3f)
                    {
                        // ArcTolerance is added to the limit because curved parts are built from
                        // straight pieces and may stray from the true circle by that much.
                        outside++;
                        Assert.True(cover == 0, name + ": " + s + " at " + d + " from the line is covered (fringe " + fringe + ")");
                    }
                }
            // Rules out a pass in which hardly any sample fell into the two checked zones.
            Assert.True(inside > 20 && outside > 20, name + ": too few samples");
        }
    }

    [Fact]
    public void Dashes_leave_the_gaps_empty_and_follow_the_offset()
    {
        var line = new Vector2[] { new(100, 100), new(300, 100), new(300, 300) };
        var style = new StrokeStyle { StartWidth = 10, EndWidth = 10, DashLength = 40, DashGap = 20 };
        var list = new DrawList();
        StrokeTessellator.Stroke(list, line, style);
        // dashes span [0,40], [60,100], ... along the length; the corner at 200 falls inside [180,220]
        foreach (float at in new[] { 20f, 80f, 140f, 200f, 260f, 380f })
            Assert.True(RenderKit.Coverage(list.Vertices, Along(line, at)) >= 1, "dash at " + at + " missing");
        // The pattern repeats every 60 pixels, so these are the middles of gaps such as [40, 60]
        // and [100, 120], 10 pixels from the nearest dash.
        foreach (float at in new[] { 50f, 110f, 170f, 230f, 350f })
            Assert.Equal(0, RenderKit.Coverage(list.Vertices, Along(line, at)));

        // Without this the first pattern's dashes would stay in the list and still cover distance
        // 20.
        list.Clear();
        // Dashes now span [30, 70], [90, 130] and so on, so 20 falls in a gap and 50 in a dash,
        // the reverse of before.
        style.DashOffset = 30; // the pattern moves forward by 30 px
        StrokeTessellator.Stroke(list, line, style);
        Assert.Equal(0, RenderKit.Coverage(list.Vertices, Along(line, 20f)));
        Assert.True(RenderKit.Coverage(list.Vertices, Along(line, 50f)) >= 1);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_along_the_length()
    {
        var list = new DrawList();
        var style = new StrokeStyle
        {
            StartWidth = 10, EndWidth = 30, StartColor = Color.Red, EndColor = Color.Blue, RoundCaps = false,
        };
        StrokeTessellator.Stroke(list, [new(0, 0), new(100, 0), new(200, 0)], style);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var v in list.Vertices)
        {
            // The lower edge is measured at the start and the upper edge at the end. Half of width
            // 10 gives -5, and half of width 30 gives 15.
            if (v.Position.X < 0.5f) { left = MathF.Min(left, v.Position.Y); Assert.Equal(Color.Red.ToColor32(), v.Color); }
            if (v.Position.X > 199.5f) { right = MathF.Max(right, v.Position.Y); Assert.Equal(Color.Blue.ToColor32(), v.Color); }
        }
        Assert.Equal(-5f, left, 3);
        Assert.Equal(15f, right, 3);
        Assert.Equal(0, RenderKit.Coverage(list.Vertices, new Vector2(-2, 0))); // no cap asked for
    }

    [Fact]
    public void Stroking_again_allocates_nothing()
    {
        var list = new DrawList();
        var points = Arc(new(300, 300), 120f, 0f, 330f, 2f);
        var style = new StrokeStyle { StartWidth = 12, EndWidth = 12, DashLength = 15, DashGap = 10 };
        // buffers grow here; enough rounds that the runtime has finished recompiling the hot code
        for (int i = 0; i < 200; i++)
        {
            // Clearing must keep the list's buffers, or the measured rounds below would allocate
            // again.
            list.Clear();
            StrokeTessellator.Stroke(list, points, style);
        }
        list.Clear();
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            list.Clear();
            StrokeTessellator.Stroke(list, points, style);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Walks the segments, taking each length off the distance until the rest fits. On the dash
    /// test's path, 260 uses up the first 200 and lands 60 along the second segment, at (300, 160).
    /// A distance past the end gives the last point.
    /// </summary>
    static Vector2 Along(Vector2[] line, float distance)
    {
        for (int i = 0; i + 1 < line.Length; i++)
        {
            float len = Vector2.Distance(line[i], line[i + 1]);
            if (distance <= len) return Vector2.Lerp(line[i], line[i + 1], distance / len);
            distance -= len;
        }
        return line[^1];
    }
}

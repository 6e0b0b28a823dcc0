/*
 * Checks a line renderer from its stored points to the vertices it draws: width, colours, dashes,
 * texture coordinates and the choice of world or local space. Scene builds the host, a main camera
 * and an object named "Stroke", and each test sets the line up before asking RenderKit for a
 * frame. Expected positions are in view pixels, with world zero at (270, 480) and distances scaled
 * by the camera's PixelsPerUnit. Property changes show up in the next rendered frame, so a test
 * that compares two states renders one frame for each.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. A deconstructed variable cannot be declared
    /// with using, hence the second name _t in the tests.
    /// </summary>
    static (TestHost host, Camera cam, LineRenderer line) Scene()
    {
        var t = new TestHost();
        var cam = Camera.CreateMain();
        var line = new SceneObject("Stroke").AddComponent<LineRenderer>();
        return (t, cam, line);
    }

    [Fact]
    public void Points_are_kept_as_set_and_bad_indices_are_refused()
    {
        var (t, _, line) = Scene();
        using var _t = t;
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 6, 3));
        Assert.Equal(new Vector3(4, 6, 3), line.GetPosition(1));
        // The points differ by (3, 4, 0), so the length is 5.
        Assert.Equal(5f, line.Length, 4);

        line.PositionCount = 1;
        // Index 1 must read zero here and not the (4, 6, 3) it held before the count shrank.
        line.PositionCount = 3;   // growing again starts the new points at the origin
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(1));

        // Index 3 is the first one past a count of 3. The message has to name the scene object so
        // that the faulty line can be found.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        Assert.Contains("Stroke", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);

        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        Assert.Equal(4, line.PositionCount);
        Span<Vector3> two = stackalloc Vector3[2];
        // A buffer shorter than the line is filled as far as it goes, and the return value is the
        // number copied: 2 of 4.
        Assert.Equal(2, line.GetPositions(two));
        Assert.Equal(Vector3.UnitX, two[1]);
    }

    [Fact]
    public void The_stroke_is_drawn_at_its_world_width_with_its_colours_at_the_ends()
    {
        var (t, cam, line) = Scene();
        using var _t = t;
        line.StartWidth = line.EndWidth = 0.5f;
        line.WidthMultiplier = 2f; // 1 world unit across
        line.StartColor = Color.Hex("#2F9BFF");
        line.EndColor = Color.Hex("#FF4FA0");
        // Round caps would reach past the end points and break the exact 4-unit extent checked
        // below.
        line.RoundCaps = false;
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0)]);

        float ppu = cam.PixelsPerUnit;
        var v = RenderKit.Frame(t).Vertices;
        // the outline is softened by a band one pixel wide centred on it: solid inside, clear at the rim
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, solidY = 0;
        foreach (var x in v)
        {
            minX = MathF.Min(minX, x.Position.X); maxX = MathF.Max(maxX, x.Position.X);
            minY = MathF.Min(minY, x.Position.Y); maxY = MathF.Max(maxY, x.Position.Y);
            // The fade comes from interpolating between opaque and clear vertices, so no vertex
            // has an alpha in between.
            Assert.True(x.Color.A is 0 or 255, "vertex alpha " + x.Color.A);
            if (x.Color.A == 255) solidY = MathF.Max(solidY, MathF.Abs(x.Position.Y - 480));
            // Clear rim vertices must still carry the stroke's colour, so the check takes over the
            // vertex's own alpha and compares the rest.
            if (MathF.Abs(x.Position.X - (270 - 2 * ppu)) < 0.01f) Assert.Equal(Color.Hex("#2F9BFF").ToColor32() with { A = x.Color.A }, x.Color);
            if (MathF.Abs(x.Position.X - (270 + 2 * ppu)) < 0.01f) Assert.Equal(Color.Hex("#FF4FA0").ToColor32() with { A = x.Color.A }, x.Color);
        }
        Assert.Equal(4 * ppu, maxX - minX, 2);
        // The band adds half a pixel on each side: at 48 pixels per unit the full height is 49 and
        // the solid part 47.
        Assert.Equal(ppu + 1f, maxY - minY, 2);
        Assert.Equal(ppu - 1f, 2 * solidY, 2);
        // half way along the gradient is half way between the colours
        var mid = Color.Lerp(Color.Hex("#2F9BFF"), Color.Hex("#FF4FA0"), 0.5f).ToColor32();
        bool found = false;
        // The middle point at x = 0 puts vertices at pixel 270. The flag makes sure at least one
        // is opaque, since the loop would also pass with no vertex there.
        foreach (var x in v) if (MathF.Abs(x.Position.X - 270) < 0.01f) { Assert.Equal(mid with { A = x.Color.A }, x.Color); found = x.Color.A == 255 || found; }
        Assert.True(found);
    }

    [Fact]
    public void Local_points_follow_the_object_and_world_points_do_not()
    {
        var (t, cam, line) = Scene();
        using var _t = t;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        float before = RenderKit.Frame(t).Vertices[0].Position.X;
        line.Transform.Position = new Vector3(1, 0, 0);
        Assert.Equal(before, RenderKit.Frame(t).Vertices[0].Position.X, 3);
        // The object already stands at x = 1, so switching to local points moves the drawing by
        // one unit without touching the points.
        line.UseWorldSpace = false;
        Assert.Equal(before + cam.PixelsPerUnit, RenderKit.Frame(t).Vertices[0].Position.X, 3);
    }

    [Fact]
    public void A_dashed_hint_stroke_leaves_gaps_in_world_units()
    {
        var (t, cam, line) = Scene();
        using var _t = t;
        line.Width = 0.2f;
        line.Dashed = true;
        line.DashLength = 1f;
        line.DashGap = 1f;
        line.SetPositions([new Vector3(-4, 0, 0), new Vector3(4, 0, 0)]);
        var v = RenderKit.Frame(t).Vertices;
        float ppu = cam.PixelsPerUnit;
        // Both samples lie half a unit from the nearest dash end, further than round ends of
        // radius 0.1 could reach.
        Assert.True(RenderKit.Coverage(v, new Vector2(270 - 3.5f * ppu, 480)) >= 1); // inside dash [-4, -3]
        Assert.Equal(0, RenderKit.Coverage(v, new Vector2(270 - 2.5f * ppu, 480))); // gap [-3, -2]
    }

    [Theory]
    [InlineData(LineTextureMode.Stretch, 1f)]   // once over the whole length
    [InlineData(LineTextureMode.Tile, 4f)]      // once per world unit over 4 units
    public void A_textured_line_runs_its_texture_along_the_length(LineTextureMode mode, float uAtEnd)
    {
        var (t, _, line) = Scene();
        using var _t = t;
        var tex = new Texture2D(8, 8) { Repeat = true };
        line.Material = new Material("rope", tex);
        // An unwrapped offset would give a smallest u of 3.25 instead of 0.25.
        line.Material.SetTextureOffset("_MainTex", new Vector2(3.25f, 0)); // wraps to 0.25
        line.TextureMode = mode;
        line.RoundCaps = false;
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(2, 0, 0)]);
        var list = RenderKit.Frame(t);
        Assert.Same(tex, list.Commands[0].Texture);
        float minU = float.MaxValue, maxU = float.MinValue;
        foreach (var x in list.Vertices) { minU = MathF.Min(minU, x.Uv.X); maxU = MathF.Max(maxU, x.Uv.X); }
        Assert.Equal(0.25f, minU, 3);
        // Stretch ends at 0.25 + 1 = 1.25 and Tile at 0.25 + 4 = 4.25.
        Assert.Equal(0.25f + uAtEnd, maxU, 2);
    }
}

/*
 * Checks the triangles that an Image emits for filled, radial, nine-sliced and aspect-preserving
 * drawing. Setup places one image at a known spot and returns a delegate that renders a frame and
 * hands back its vertices. Area and Bounds then reduce those vertices to figures that can be
 * compared with hand-worked geometry, so most checks do not depend on how a shape is split into
 * triangles. The image is the only thing drawn, which is why the whole vertex buffer can be taken
 * as its geometry.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.UI;

public sealed class ImageGeometryTests
{
    /// <summary>Draws one image in a 400 × 200 rectangle at view (340, 860) on a 1080 × 1920 view (canvas units are pixels).</summary>
    static (TestHost t, Image image, Func<Vertex[]> frame) Setup(Action<Image> configure, float w = 400, float h = 200)
    {
        // The host outlives this method because the delegate still needs it, so the caller takes
        // ownership and disposes it through its own using variable.
        var t = new TestHost(1080, 1920);
        var canvas = UiFactory.Canvas();
        var image = UiFactory.Image(canvas.RectTransform, "img", Color.White);
        image.RectTransform!.Place(Vector2.Zero, new Vector2(w, h), new Vector2(340, 860));
        configure(image);
        // Each call renders another frame, so changes made to the image between calls show up in
        // the next result.
        return (t, image, () =>
        {
            t.Frames(1);
            return t.Backend.LastFrame!.Vertices.ToArray();
        });
    }

    /// <summary>
    /// Sums half the absolute cross product of each triangle's edges. The absolute value makes
    /// winding irrelevant, and overlapping triangles count twice, so a match with the expected area
    /// also speaks against overlaps.
    /// </summary>
    static float Area(Vertex[] v)
    {
        float a = 0;
        for (int i = 0; i < v.Length; i += 3)
        {
            var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    /// <summary>
    /// An empty array leaves the starting extremes in place, so the result has meaning only when
    /// something was drawn.
    /// </summary>
    static (float minX, float maxX, float minY, float maxY) Bounds(Vertex[] v)
    {
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var p in v) { x0 = MathF.Min(x0, p.Position.X); x1 = MathF.Max(x1, p.Position.X); y0 = MathF.Min(y0, p.Position.Y); y1 = MathF.Max(y1, p.Position.Y); }
        return (x0, x1, y0, y1);
    }

    [Theory]
    // method, origin, amount → covered [from, to] along the fill axis as a share of the rectangle
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 0f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0.4f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0.6f, 1f)]
    public void Linear_fills_cut_the_quad_and_its_uvs(FillMethod method, int origin, float amount, float from, float to)
    {
        var (t, _, frame) = Setup(i => { i.Type = ImageType.Filled; i.FillMethod = method; i.FillOrigin = origin; i.FillAmount = amount; });
        using var _t = t;
        var v = frame();
        Assert.Equal(6, v.Length);
        var (x0, x1, y0, y1) = Bounds(v);
        bool h = method == FillMethod.Horizontal;
        // Converts the covered span back to a share of the rectangle. With origin 1 and amount
        // 0.25 the quad runs from x = 640 to 740, giving (640 - 340) / 400 = 0.75 up to 1.
        float lo = h ? (x0 - 340) / 400 : (y0 - 860) / 200;
        float hi = h ? (x1 - 340) / 400 : (y1 - 860) / 200;
        Assert.Equal(from, lo, 3);
        Assert.Equal(to, hi, 3);
        // uvs follow: u runs with x; v runs from the top, so the bottom of the quad has the larger v
        foreach (var p in v)
        {
            float fx = (p.Position.X - 340) / 400, fy = (p.Position.Y - 860) / 200;
            Assert.Equal(fx, p.Uv.X, 3);
            Assert.Equal(1 - fy, p.Uv.Y, 3);
        }
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var (t, _, frame) = Setup(i => { i.Type = ImageType.Filled; i.FillAmount = 0; });
        using var _t = t;
        // A zero amount must give no vertices at all, not a quad of zero width.
        Assert.Empty(frame());
    }

    [Theory]
    // origin (0 bottom, 1 right, 2 top, 3 left), clockwise, amount, which side of the centre the first eighth lands on (x, y sign)
    [InlineData(2, true, 0.125f, 1, 1)]
    [InlineData(2, false, 0.125f, -1, 1)]
    [InlineData(0, true, 0.125f, -1, -1)]
    [InlineData(1, true, 0.125f, 1, -1)]
    [InlineData(3, true, 0.125f, -1, 1)]
    [InlineData(2, true, 0.25f, 1, 1)]
    [InlineData(2, true, 0.5f, 1, 0)]
    [InlineData(2, true, 0.75f, 0, 0)]
    [InlineData(0, false, 0.625f, 0, 0)]
    public void Radial_fill_sweeps_from_its_origin(int origin, bool clockwise, float amount, int sx, int sy)
    {
        var (t, _, frame) = Setup(i =>
        {
            i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = origin; i.FillClockwise = clockwise; i.FillAmount = amount;
        }, 300, 300);
        using var _t = t;
        var v = frame();
        // The vertices form a plain triangle list, so a remainder would mean a broken triangle and
        // Area would read past the end.
        Assert.Equal(0, v.Length % 3);
        // on a square, every eighth of a turn covers an eighth of the area
        Assert.Equal(amount * 300 * 300, Area(v), 0);
        // Up to a quarter turn the shape stays within one quadrant, so its average vertex gives a
        // clear side. Larger sweeps are checked by area, bounds and u alone.
        if (amount <= 0.25f)
        {
            // the swept part lies on the expected side of the centre
            float cx = 0, cy = 0;
            foreach (var p in v) { cx += p.Position.X; cy += p.Position.Y; }
            // The mean vertex is measured from the square's centre. An eighth clockwise from the
            // top is the triangle (150, 150), (150, 300), (300, 300), whose mean (200, 250) lies
            // 50 right of and 100 above the centre, so both signs are 1.
            cx = cx / v.Length - (340 + 150);
            cy = cy / v.Length - (860 + 150);
            if (sx != 0) Assert.Equal(sx, MathF.Sign(cx));
            if (sy != 0) Assert.Equal(sy, MathF.Sign(cy));
        }
        foreach (var p in v)
        {
            // The slack of 0.01 absorbs rounding where the sweep's edge meets the square's side.
            Assert.InRange(p.Position.X, 339.99f, 640.01f);
            Assert.Equal((p.Position.X - 340) / 300, p.Uv.X, 3);
        }
    }

    [Fact]
    public void Nine_slice_keeps_the_corners_and_the_lip_at_their_size()
    {
        var sprite = UiShapes.RoundedRect(24, 6);
        var (t, _, frame) = Setup(i => { i.Sprite = sprite; i.Type = ImageType.Sliced; });
        using var _t = t;
        var v = frame();
        // Three columns by three rows give nine cells of six vertices each.
        Assert.Equal(9 * 6, v.Length);
        // The distinct coordinates are the slice cuts; rounding merges values that differ only by
        // float noise.
        var xs = v.Select(p => MathF.Round(p.Position.X - 340, 2)).Distinct().Order().ToArray();
        var ys = v.Select(p => MathF.Round(p.Position.Y - 860, 2)).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 24, 376, 400 }, xs);
        // The lip of 6 sits under the bottom corners, so the lower cut is at 24 + 6 = 30, while
        // the upper one is at 200 - 24 = 176.
        Assert.Equal(new[] { 0f, 30, 176, 200 }, ys);
        Assert.Equal(400 * 200, Area(v), 0);

        // a rectangle smaller than its corners shrinks them evenly instead of folding them over
        var (t2, _, frame2) = Setup(i => { i.Sprite = sprite; i.Type = ImageType.Sliced; }, 30, 30);
        using var _t2 = t2;
        var small = frame2();
        var (x0, x1, y0, y1) = Bounds(small);
        // The borders need 24 + 24 = 48 across and 30 + 24 = 54 up, more than the 30 available.
        // Unshrunk corners would stick out of these bounds or overlap and inflate the area.
        Assert.Equal(30, x1 - x0, 2);
        Assert.Equal(30, y1 - y0, 2);
        Assert.Equal(30 * 30, Area(small), 0);

        // a sliced horizontal fill keeps the left corners and cuts the rest
        var (t3, _, frame3) = Setup(i => { i.Sprite = sprite; i.Type = ImageType.Filled; i.FillAmount = 0.5f; });
        using var _t3 = t3;
        var half = frame3();
        // Half of 400 is 200 wide at the full height of 200.
        Assert.Equal(200 * 200, Area(half), 0);
        // A vertex at the left slice cut, 24 in, shows that the corner kept its width and was not
        // squeezed along with the fill.
        Assert.Contains(half, p => MathF.Abs(p.Position.X - 340 - 24) < 0.01f);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var tex = new Texture2D(200, 100);
        var sprite = Sprite.FromTexture(tex);
        var (t, image, frame) = Setup(i => { i.Sprite = sprite; i.PreserveAspect = true; }, 300, 300);
        using var _t = t;
        var (x0, x1, y0, y1) = Bounds(frame());
        Assert.Equal(300, x1 - x0, 2);
        // A 2:1 sprite in a 300 square is limited by its width, so it becomes 300 × 150 and is
        // centred with (300 - 150) / 2 = 75 left below it.
        Assert.Equal(150, y1 - y0, 2);
        Assert.Equal(860 + 75, y0, 2);
        image.SetNativeSize();
        Assert.Equal(new Vector2(200, 100), image.RectTransform!.Size);
    }
}

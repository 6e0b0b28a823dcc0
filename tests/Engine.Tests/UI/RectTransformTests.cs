using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.UI;

public sealed class RectTransformTests
{
    // view size, expected canvas scale, expected canvas size (width, height) in canvas units
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(720, 960, 0.5f, 1440, 1920)]   // wider than 9:16: height decides, the canvas widens
    [InlineData(540, 1200, 0.5f, 1080, 2400)]  // taller: width decides, the canvas heightens
    [InlineData(1, 1, 1f / 1920f, 1920, 1920)]
    public void Canvas_scales_the_reference_to_fit_the_view(int w, int h, float scale, float cw, float ch)
    {
        using var t = new TestHost(w, h);
        var canvas = UiFactory.Canvas();
        Assert.Equal(scale, canvas.Scale, 5);
        Assert.Equal(cw, canvas.CanvasSize.X, 1);
        Assert.Equal(ch, canvas.CanvasSize.Y, 1);
        var screen = canvas.RectTransform.ScreenRect;
        Assert.Equal(0, screen.X, 3);
        Assert.Equal(0, screen.Y, 3);
        Assert.Equal(w, screen.Width, 2);
        Assert.Equal(h, screen.Height, 2);
    }

    public static TheoryData<string, int, int, float[]> Layouts => new()
    {
        // stretched with insets (left, bottom, right, top) = (40, 100, 60, 20): canvas units × 0.5 at 540 × 960
        { "stretch", 540, 960, new[] { 20f, 50f, 540f - 20 - 30, 960f - 50 - 10 } },
        { "stretch", 720, 960, new[] { 20f, 50f, 720f - 20 - 30, 960f - 50 - 10 } },
        // top-right corner, 200 × 100, pivot at the corner, 16 units in from both edges
        { "corner", 540, 960, new[] { 540f - 8 - 100, 960f - 8 - 50, 100f, 50f } },
        { "corner", 1080, 1920, new[] { 1080f - 16 - 200, 1920f - 16 - 100, 200f, 100f } },
        { "corner", 540, 1200, new[] { 540f - 8 - 100, 1200f - 8 - 50, 100f, 50f } },
        // centred 300 × 300 with the pivot at its bottom-left, moved (-150, -150): centred box
        { "pivot", 540, 960, new[] { 270f - 75, 480f - 75, 150f, 150f } },
        { "pivot", 720, 960, new[] { 360f - 75, 480f - 75, 150f, 150f } },
        // bottom strip: anchors across the bottom, 180 tall (the banner row)
        { "strip", 540, 960, new[] { 0f, 0f, 540f, 90f } },
        { "strip", 1080, 1920, new[] { 0f, 0f, 1080f, 180f } },
        // a child hanging from the middle of a stretched parent, half its width by anchors, pivot on top
        { "nested", 540, 960, new[] { 20f + 490f * 0.25f, 50f + 450f - 40, 245f, 40f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_place_rectangles_in_view_pixels(string layout, int w, int h, float[] expected)
    {
        using var t = new TestHost(w, h);
        var canvas = UiFactory.Canvas();
        var rt = Build(layout, canvas.RectTransform);
        var r = rt.ScreenRect;
        Assert.Equal(expected[0], r.X, 2);
        Assert.Equal(expected[1], r.Y, 2);
        Assert.Equal(expected[2], r.Width, 2);
        Assert.Equal(expected[3], r.Height, 2);

        // the four corners agree with the bounds
        var corners = rt.GetWorldCorners();
        Assert.Equal(r.X, corners[0].X, 2);
        Assert.Equal(r.Y, corners[0].Y, 2);
        Assert.Equal(r.YMax, corners[1].Y, 2);
        Assert.Equal(r.XMax, corners[2].X, 2);
        Assert.Equal(r.Y, corners[3].Y, 2);
    }

    static RectTransform Build(string layout, RectTransform root)
    {
        var rt = UiFactory.Create(layout, root);
        switch (layout)
        {
            case "stretch":
                rt.Stretch(40, 100, 60, 20);
                break;
            case "corner":
                rt.Place(Vector2.One, new Vector2(200, 100), new Vector2(-16, -16));
                break;
            case "pivot":
                rt.Pivot = Vector2.Zero;
                rt.SizeDelta = new Vector2(300, 300);
                rt.AnchoredPosition = new Vector2(-150, -150);
                break;
            case "strip":
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = new Vector2(1, 0);
                rt.Pivot = new Vector2(0.5f, 0);
                rt.SizeDelta = new Vector2(0, 180);
                break;
            case "nested":
                var parent = UiFactory.Create("parent", root);
                parent.Stretch(40, 100, 60, 20);
                rt.SetParent(parent, false);
                rt.AnchorMin = new Vector2(0.25f, 0.5f);
                rt.AnchorMax = new Vector2(0.75f, 0.5f);
                rt.SizeDelta = new Vector2(0, 80);
                rt.Pivot = new Vector2(0.5f, 1);
                break;
        }
        return rt;
    }

    [Fact]
    public void Layout_follows_the_view_and_the_parent_when_they_change()
    {
        using var t = new TestHost(540, 960);
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Create("panel", canvas.RectTransform);
        panel.Stretch(100, 100, 100, 100);
        var child = UiFactory.Create("child", panel);
        child.Place(new Vector2(1, 0), new Vector2(100, 100), Vector2.Zero);
        t.Frames(1);
        Assert.Equal(new RectF(490 - 50, 50, 50, 50), Round(child.ScreenRect));

        // the window grows: canvas scale and every rectangle follow at the next frame
        t.Backend.ViewWidth = 1080;
        t.Backend.ViewHeight = 1920;
        t.Frames(1);
        Assert.Equal(1f, canvas.Scale);
        Assert.Equal(new RectF(980 - 100, 100, 100, 100), Round(child.ScreenRect));

        // the parent shrinks: the child stays in its corner
        panel.Stretch(100, 100, 500, 100);
        Assert.Equal(new RectF(580 - 100, 100, 100, 100), Round(child.ScreenRect));

        // moving the local position from outside (a tween) moves the anchored position with it
        child.LocalPosition += new System.Numerics.Vector3(-30, 20, 0);
        Assert.Equal(new Vector2(-30, 20), child.AnchoredPosition);
        Assert.Equal(new RectF(580 - 130, 120, 100, 100), Round(child.ScreenRect));
    }

    [Fact]
    public void Scale_and_rotation_apply_about_the_pivot()
    {
        using var t = new TestHost(1080, 1920);
        var canvas = UiFactory.Canvas();
        var box = UiFactory.Create("box", canvas.RectTransform);
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        box.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new RectF(540 - 50, 960 - 25, 100, 50), Round(box.ScreenRect));
        box.LocalScale = Vector3.One;
        box.LocalRotation = EulerMath.FromZ(90);
        Assert.Equal(new RectF(540 - 50, 960 - 100, 100, 200), Round(box.ScreenRect));
        Assert.True(box.ContainsScreenPoint(new Vector2(540, 960 + 90)));
        Assert.False(box.ContainsScreenPoint(new Vector2(540 + 90, 960)));
    }

    static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}

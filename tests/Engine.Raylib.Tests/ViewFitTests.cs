using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.RaylibBackend.Tests;

// Pure window arithmetic: none of these open a window.
public sealed class ViewFitTests
{
    [Theory]
    [InlineData(540, 960, 1f, 0, 0, 540, 960, 540, 960)]       // the opening size fits exactly
    [InlineData(1000, 700, 1f, 303, 0, 394, 700, 394, 700)]    // wide window: bars left and right
    [InlineData(1280, 1024, 1f, 352, 0, 576, 1024, 576, 1024)] // borderless on a 5:4 monitor
    [InlineData(540, 1200, 1f, 0, 120, 540, 960, 540, 960)]    // tall window: bars above and below
    [InlineData(1080, 1920, 2f, 0, 0, 1080, 1920, 540, 960)]   // dense display: view pixels are halved
    [InlineData(0, 0, 1f, 0, 0, 1, 1, 1, 1)]                   // a minimised window still yields a usable view
    [InlineData(540, 960, float.NaN, 0, 0, 540, 960, 540, 960)] // nonsense scale counts as 1
    public void The_view_is_the_largest_centred_9_16_rectangle(int fbW, int fbH, float scale,
        int x, int y, int w, int h, int viewW, int viewH)
    {
        var fit = ViewFit.Compute(fbW, fbH, scale);
        Assert.Equal((x, y, w, h, viewW, viewH), (fit.X, fit.Y, fit.Width, fit.Height, fit.ViewWidth, fit.ViewHeight));
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1000, 700, 1f)]
    [InlineData(540, 1200, 1f)]
    [InlineData(1080, 1920, 2f)]
    public void View_corners_map_to_the_rectangle_with_y_up(int fbW, int fbH, float scale)
    {
        var fit = ViewFit.Compute(fbW, fbH, scale);
        // framebuffer top-left of the view is the view's top-left: x 0, y = height
        AssertNear(new Vector2(0, fit.ViewHeight), fit.FramebufferToView(new Vector2(fit.X, fit.Y)));
        AssertNear(new Vector2(fit.ViewWidth, 0), fit.FramebufferToView(new Vector2(fit.X + fit.Width, fit.Y + fit.Height)));
        var p = new Vector2(fit.ViewWidth * 0.3f, fit.ViewHeight * 0.8f);
        AssertNear(p, fit.FramebufferToView(fit.ViewToFramebuffer(p)));
    }

    [Fact]
    public void A_point_on_the_bars_lies_outside_the_view_and_clamps_to_its_edge()
    {
        var fit = ViewFit.Compute(1000, 700, 1f);
        var onLeftBar = fit.FramebufferToView(new Vector2(100, 350));
        Assert.False(fit.ContainsView(onLeftBar));
        AssertNear(new Vector2(0, 350), fit.ClampToView(onLeftBar));
    }

    [Theory]
    // GL scissor boxes count from the framebuffer's bottom-left; the bottom bar is 120 px here
    [InlineData(0, 0, 540, 100, 0, 120, 540, 100)]
    [InlineData(100, 860, 50, 50, 100, 980, 50, 50)]
    [InlineData(-50, -50, 100, 100, 0, 120, 50, 50)]       // cut to the view
    [InlineData(600, 0, 100, 100, 540, 120, 0, 100)]       // wholly outside: nothing passes
    [InlineData(10.5f, 10.2f, 20, 20, 10, 130, 21, 21)]    // partly covered pixels are kept
    public void Clips_become_scissor_boxes_in_framebuffer_pixels(float cx, float cy, float cw, float ch, int x, int y, int w, int h)
    {
        var fit = ViewFit.Compute(540, 1200, 1f);
        Assert.Equal(new ScissorBox(x, y, w, h), fit.ToScissor(new RectF(cx, cy, cw, ch)));
    }

    [Fact]
    public void Nested_clips_intersect()
    {
        var outer = new ScissorBox(0, 0, 100, 100);
        Assert.Equal(new ScissorBox(50, 60, 50, 40), outer.Intersect(new ScissorBox(50, 60, 200, 200)));
        Assert.Equal(0, outer.Intersect(new ScissorBox(300, 300, 10, 10)).Width);
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}

/*
 * Renders whole interface frames and checks the outcome by pixel colour and by vertex order. The
 * showcase test builds the demo screen, rasterises the last frame with Skia and samples points on
 * it, while the canvas test reads the vertices directly. Find locates objects by name, and Sample
 * turns view coordinates into bitmap pixels.
 */
using System.Numerics;
using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Engine.Tests.UI;

public sealed class UiShowcaseTests
{
    /// <summary>
    /// Null when the variable is unset, and then no PNG files are written.
    /// </summary>
    static string? ShotDir => Environment.GetEnvironmentVariable("GOTTAGO_SHOT_DIR");

    [Theory]
    [InlineData(540, 960, 1f, false)]
    [InlineData(540, 960, 2f, true)]
    [InlineData(1080, 1920, 1f, true)]
    public void Showcase_frame_has_triangles_and_draws_its_parts(int w, int h, float pixelScale, bool popup)
    {
        using var t = new TestHost(w, h);
        t.Backend.PixelScale = pixelScale;
        t.Frames(1);
        UiShowcase.Build(popup);
        t.Seconds(0.6f);
        var frame = t.Backend.LastFrame!;
        Assert.True(frame.VertexCount > 600, "only " + frame.VertexCount + " vertices");
        using var bmp = DrawListRasterizer.Rasterize(frame, w, h, pixelScale);
        if (ShotDir != null)
            DrawListRasterizer.SavePng(frame, w, h, pixelScale, Path.Combine(ShotDir, $"showcase-{w}x{h}@{pixelScale}{(popup ? "-popup" : "")}.png"));

        // buttons show their colours; under a popup the veil halves the backdrop
        var green = Find(popup ? "Collect" : "Play").ScreenRect;
        var ad = Find("FreeHint").ScreenRect;
        var g = Sample(bmp, green.X + green.Width * 0.08f, green.Center.Y, h, pixelScale);
        var p = Sample(bmp, ad.X + ad.Width * 0.04f, ad.Y + ad.Height * 0.4f, h, pixelScale);
        Assert.True(g.Green > g.Red + 40 && g.Green > g.Blue + 20, "button is not green: " + g);
        Assert.True(p.Blue > p.Green + 40 && p.Red > p.Green, "ad button is not purple: " + p);
        var backdrop = Sample(bmp, 4, h * 0.2f, h, pixelScale);
        // The backdrop's red is 255, so halving it gives about 128, inside 110 to 140. Without the
        // popup the colour must match exactly.
        if (popup) Assert.InRange(backdrop.Red, (byte)110, (byte)140);
        else Assert.Equal(new SKColor(0xFF, 0xF6, 0xE5), backdrop);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_children_over_their_parents()
    {
        using var t = new TestHost(1080, 1920);
        // Created before the lower canvas on purpose: creation order would put red first, sort
        // order puts it last.
        var over = UiFactory.Canvas("over", sortOrder: 5);
        var under = UiFactory.Canvas("under", sortOrder: -1);
        var red = UiFactory.Image(over.RectTransform, "red", Color.Red);
        var green = UiFactory.Image(under.RectTransform, "green", Color.Green);
        var child = UiFactory.Image(green.Transform, "blue", Color.Blue);
        var hidden = UiFactory.Image(green.Transform, "hidden", Color.White);
        hidden.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        t.Frames(1);
        // Each image is a quad of six vertices, so every sixth vertex gives one colour per image.
        // The hidden image must add none, or a fourth colour would appear.
        var colours = t.Backend.LastFrame!.Vertices.ToArray().Where((_, i) => i % 6 == 0).Select(v => v.Color).ToArray();
        Assert.Equal(new[] { Color.Green.ToColor32(), Color.Blue.ToColor32(), Color.Red.ToColor32() }, colours);

        // Moving to -5, below the other canvas at -1, must reorder the drawing in the next frame.
        over.SortOrder = -5;
        t.Frames(1);
        Assert.Equal(Color.Red.ToColor32(), t.Backend.LastFrame!.Vertices[0].Color);
        Assert.Equal(UiRenderSystem.Order, World.Current.GetSystem<UiRenderSystem>().RenderOrder);
        Assert.NotNull(red);
        Assert.NotNull(child);
    }

    static RectTransform Find(string name) => (RectTransform)SceneObject.Find(name)!.Transform;

    /// <summary>
    /// View Y grows upwards but bitmap rows count downwards, so Y is flipped before scaling. With a
    /// height of 960, y = 192 and scale 2, the row is (960 - 192) * 2 = 1536.
    /// </summary>
    static SKColor Sample(SKBitmap bmp, float x, float y, int viewHeight, float ps) =>
        bmp.GetPixel((int)(x * ps), (int)((viewHeight - y) * ps));
}

/*
 * Builds the UI showcase in a test host and checks both the draw list and the pixels rasterized
 * from it, at several view sizes and pixel scales. The host runs one frame before the build and
 * 0.6 seconds after it, and the last frame drawn is then rasterized. Positions come from the live
 * scene through Find, and Sample turns them into bitmap pixels, so the colour checks follow the
 * layout.
 */
using System.Numerics;
using GottaGo.Boot;
using SkiaSharp;

namespace GottaGo.Game.Tests.Screens;

public sealed class UiShowcaseTests
{
    static string? ShotDir => Environment.GetEnvironmentVariable("GOTTAGO_SHOT_DIR");

    [Theory]
    [InlineData(540, 960, 1f, false)]
    [InlineData(540, 960, 2f, true)]
    [InlineData(1080, 1920, 1f, true)]
    public void Showcase_frame_has_triangles_and_draws_its_parts(int w, int h, float pixelScale, bool popup)
    {
        using var t = new TestHost(w, h);
        t.Backend.PixelScale = pixelScale;
        GameFacts.Register(World.Current, t.Host);
        t.Frames(1);
        UiShowcase.Build(popup);
        t.Seconds(0.6f);
        var frame = t.Backend.LastFrame!;
        Assert.True(frame.VertexCount > 600, "only " + frame.VertexCount + " vertices");
        using var bmp = DrawListRasterizer.Rasterize(frame, w, h, pixelScale);
        // Pictures are written only when the environment variable is set; the 540 by 960 case at
        // scale 2 gives showcase-540x960@2-popup.png.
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
        // A half-strength veil takes the backdrop's red from 255 to about 127, hence the range;
        // with no popup the colour must match exactly.
        if (popup) Assert.InRange(backdrop.Red, (byte)110, (byte)140);
        else Assert.Equal(new SKColor(0xFF, 0xF6, 0xE5), backdrop);
    }

    static RectTransform Find(string name) => (RectTransform)SceneObject.Find(name)!.Transform;

    /// <summary>
    /// View y grows upward and bitmap rows grow downward, so y is flipped before scaling: y 192 in
    /// a 960 high view at scale 2 reads row 1536.
    /// </summary>
    static SKColor Sample(SKBitmap bmp, float x, float y, int viewHeight, float ps) =>
        bmp.GetPixel((int)(x * ps), (int)((viewHeight - y) * ps));
}

/*
 * Checks the drawing order of the physics debug overlay by comparing pixels. The same won level is
 * rasterized with the overlay off and then on, and the points where toilet outlines pass beneath
 * the win panel must keep their colour. Outline supplies those points in screen space and Close
 * compares the two images at each of them.
 */
using System.Numerics;
using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Game.Tests.Gameplay;

public sealed class DebugOverlayTests
{
    [Fact]
    public void The_collider_outlines_draw_over_the_level_and_under_the_win_panel()
    {
        using var s = new DrawSession(4);
        s.Session.Host.RenderEnabled = true;
        s.Seconds(0.5f);
        UIManager.Instance!.FinishGame(true);
        // The two images are taken some frames apart, so the panel needs time to come to rest;
        // anything still moving beneath the sampled points would count as a difference.
        s.Seconds(1.5f);
        int width = s.Backend.ViewWidth, height = s.Backend.ViewHeight;
        using var off = DrawListRasterizer.Rasterize(s.Backend.LastFrame!, width, height);
        // Read now because the key presses below run more frames and LastFrame then holds a later
        // one.
        int offVertices = s.Backend.LastFrame!.VertexCount;

        s.Backend.KeyDown(Key.F3);
        s.Frames(1);
        s.Backend.KeyUp(Key.F3);
        s.Frames(1);
        Assert.True(World.Current.GetSystem<PhysicsDebugOverlay>().Visible);
        // Without this check an overlay that drew nothing would pass the pixel comparison.
        Assert.True(s.Backend.LastFrame!.VertexCount > offVertices, "the overlay drew nothing");
        using var on = DrawListRasterizer.Rasterize(s.Backend.LastFrame!, width, height);

        // both toilets of level 4 stand where the white panel covers them: their outlines must not show through
        var panel = ((RectTransform)SceneObject.Find("Canvas/WinPanel/Panel")!.Transform).ScreenRect;
        int under = 0;
        foreach (var goal in s.Manager.LevelObject!.GetComponentsInChildren<ToiletController>())
        {
            var box = goal.GetComponent<BoxCollider2D>()!;
            var b = box.Bounds;
            foreach (var p in Outline(s, new Vector2(b.X, b.Y), new Vector2(b.XMax, b.YMax)))
            {
                // Outside the panel the outlines are meant to show, and the 4 pixel margin keeps
                // samples off its border.
                if (p.X < panel.X + 4 || p.X > panel.XMax - 4 || p.Y < panel.Y + 4 || p.Y > panel.YMax - 4) continue;
                under++;
                // Screen points count y upwards and bitmap rows count downwards: at height 960, y
                // = 100 is row 859.
                var a = off.GetPixel((int)p.X, height - 1 - (int)p.Y);
                var c = on.GetPixel((int)p.X, height - 1 - (int)p.Y);
                Assert.True(Close(a, c), $"the overlay shows through the win panel at {p}: {a} became {c}");
            }
        }
        // Guards against an empty comparison, should the toilets or the panel move apart.
        Assert.True(under > 40, "the toilets' outlines should pass under the panel: " + under);
    }

    /// <summary>Screen points every pixel along the four sides of a world box.</summary>
    static IEnumerable<Vector2> Outline(DrawSession s, Vector2 min, Vector2 max)
    {
        var corners = new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
        for (int i = 0; i < 4; i++)
        {
            var a = s.Session.ToScreen(new Vector3(corners[i], 0));
            var b = s.Session.ToScreen(new Vector3(corners[(i + 1) % 4], 0));
            // Rounding up keeps neighbouring points at most one pixel apart: a side of 99.4 pixels
            // gets 100 steps and 101 points.
            int steps = (int)MathF.Ceiling(Vector2.Distance(a, b));
            for (int k = 0; k <= steps; k++) yield return Vector2.Lerp(a, b, k / (float)steps);
        }
    }

    /// <summary>
    /// Allows a difference of 3 per colour channel, so 200 against 203 passes and 204 does not.
    /// Alpha is not compared.
    /// </summary>
    static bool Close(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 3 && Math.Abs(a.Green - b.Green) <= 3 && Math.Abs(a.Blue - b.Blue) <= 3;
}

/*
 * Draws a rope wrapped over two pegs into a bitmap and judges it by its pixels. The back end is
 * dragged one frame at a time until the rope bends round both pegs; the last frame is then
 * rasterized and sampled across the first straight run and on the first peg's arc. After a further
 * drag a second bitmap is sampled at the same world points, to show that the strand pattern is
 * anchored at the front end. Pixel turns world points into bitmap colours for these checks.
 */
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;
using SkiaSharp;

namespace GottaGo.Engine.Tests.Rope;

/// <summary>What the rope looks like: a dark rim round tinted strands, following the arcs round its pegs.</summary>
public sealed class RopeDrawingTests
{
    /// <summary>
    /// When the variable is unset this is null and no picture is written; the assertions do not
    /// depend on it.
    /// </summary>
    static string? ShotDir => Environment.GetEnvironmentVariable("GOTTAGO_SHOT_DIR");

    [Fact]
    public void The_rope_is_drawn_round_its_pegs_with_a_dark_rim_and_strands_that_stay_put_as_the_end_moves()
    {
        using var t = new TestHost();
        // A frame as long as a physics step lets LoopRope, which wraps in FixedUpdate, follow the
        // drag step by step.
        t.Backend.FrameDelta = Time.DefaultFixedDeltaTime;
        var cam = Camera.CreateMain();
        foreach (var (x, y, r) in new[] { (-1.5f, 0f, 0.5f), (1.8f, 3f, 0.6f) })
        {
            var peg = new SceneObject("Peg");
            peg.Transform.Position = new Vector3(x, y, 0);
            peg.AddComponent<SphereCollider>().Radius = r;
            var look = peg.AddComponent<SpriteRenderer>();
            // At this scale 64 pixels span the collider's diameter: for r = 0.5 that is 64 pixels
            // per unit.
            look.Sprite = Sprite.FromTexture(ShapeTextures.Circle, 64f / (2 * r));
            look.Color = Color.Hex("#9AA4B1");
        }
        var front = new SceneObject("Front");
        front.Transform.Position = new Vector3(0, -6, 0);
        var back = new SceneObject("Back");
        back.Transform.Position = new Vector3(-4, 4, 0);
        var rope = new SceneObject("Rope").AddComponent<LoopRope>();
        rope.frontEnd = front;
        rope.backEnd = back;
        rope.wrapDistance = 0.15f;
        rope.ropeWidth = 0.32f;
        // The rope must paint over the pegs, whose sprites keep the default order.
        rope.sortingOrder = 5;

        void DragTo(float x, float y)
        {
            var from = back.Transform.Position;
            for (int i = 1; i <= 30; i++)
            {
                back.Transform.Position = Vector3.Lerp(from, new Vector3(x, y, 0), i / 30f);
                t.Frames();
            }
        }
        t.Frames();
        DragTo(4, 4);
        DragTo(4, -1);
        Assert.Equal(2, rope.WrapCount);

        var frame = t.Backend.LastFrame!;
        using var bmp = DrawListRasterizer.Rasterize(frame, 540, 960);
        if (ShotDir != null) DrawListRasterizer.SavePng(frame, 540, 960, 1f, Path.Combine(ShotDir, "rope-two-pegs.png"));

        // across the first straight run: rim, strands, rim
        var a = rope.GetPiece(0).Front.Position;
        var b = rope.GetPiece(0).Back.Position;
        var mid = (a + b) / 2;
        var dir = Vector3.Normalize(b - a);
        var side = new Vector3(-dir.Y, dir.X, 0);
        var centre = Pixel(bmp, cam, mid);
        // Half the width is 0.16 units and the sample lies 0.144 out, so it falls just inside the
        // rope's edge.
        var rim = Pixel(bmp, cam, mid + side * (rope.ropeWidth * 0.45f));
        Assert.True(centre.Red > centre.Blue + 40, "the rope's middle is not its colour: " + centre);
        Assert.True(Brightness(rim) < Brightness(centre) - 60, "the rim " + rim + " is not darker than the middle " + centre);

        // round where it bends: the middle of the first arc is rope, on the peg's rim
        var path = rope.DrawnPath;
        int onArc = 0;
        // Peg radius 0.5 plus wrap distance 0.15: the radius on which the rope's centre line
        // bends.
        float r0 = 0.65f;
        var pegCentre = new Vector2(-1.5f, 0);
        Vector2 arcMid = default;
        for (int i = 0; i < path.Length; i++)
            if (MathF.Abs(Vector2.Distance(path[i], pegCentre) - r0) < 1e-3f) { onArc++; arcMid = path[i]; }
        Assert.True(onArc >= 4, "only " + onArc + " drawn points on the arc");
        // arcMid was overwritten on each match, so it holds the last point found on the arc. The
        // peg's own grey has less red (154) than blue (177), so a peg pixel could not pass for
        // rope here.
        var arcPixel = Pixel(bmp, cam, new Vector3(arcMid, 0));
        Assert.True(arcPixel.Red > arcPixel.Blue + 40, "the arc is not drawn: " + arcPixel);

        // the strands near the front end do not slide while the back end is dragged on
        var nearFront = a + dir * 1.5f;
        // This spot is on the run before the first peg, which stays in place while the end moves
        // beyond the pegs. A pattern measured from the back end would shift here as the rope's
        // length changes.
        var before = Column(bmp, cam, nearFront, side, rope.ropeWidth);
        DragTo(3, -3);
        using var bmp2 = DrawListRasterizer.Rasterize(t.Backend.LastFrame!, 540, 960);
        var after = Column(bmp2, cam, nearFront, side, rope.ropeWidth);
        Assert.Equal(before, after);
    }

    static SKColor Pixel(SKBitmap bmp, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        // Screen y grows upwards but bitmap rows count downwards, so y = 0 maps to row 959 of 960.
        return bmp.GetPixel((int)p.X, bmp.Height - 1 - (int)p.Y);
    }

    /// <summary>
    /// Seven samples from -0.3 to +0.3 of the width, joined as text so that one comparison covers
    /// all the strands and a failure shows the colours.
    /// </summary>
    static string Column(SKBitmap bmp, Camera cam, Vector3 at, Vector3 side, float width)
    {
        var parts = new List<string>();
        for (int k = -3; k <= 3; k++) parts.Add(Pixel(bmp, cam, at + side * (width * 0.1f * k)).ToString());
        return string.Join(" ", parts);
    }

    static int Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / 3;
}

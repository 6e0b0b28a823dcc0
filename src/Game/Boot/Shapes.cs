/*
 * Turns circles, ellipses, rounded rectangles and triangles into plain coloured triangles in a
 * DrawList. Each basic shape asks AddTriangles for an exact number of vertices and then fills
 * every one, three per triangle, going counter-clockwise with y upwards. Round shapes are fans
 * around their centre, and the outlined ones are two solid shapes laid over each other, so the rim
 * has to be drawn first.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Boot;

/// <summary>Solid shapes as triangles in view pixels, for screens drawn before the art arrives.</summary>
internal static class Shapes
{
    public static void Circle(DrawList list, Vector2 center, float radius, Color32 color) =>
        Ellipse(list, center, radius, radius, color);

    public static void Ellipse(DrawList list, Vector2 center, float radiusX, float radiusY, Color32 color)
    {
        // Nothing is drawn for an empty size, so an outlined circle whose rim uses up its radius
        // shows only the outline colour.
        if (radiusX <= 0 || radiusY <= 0) return;
        // Larger shapes get more segments, within 12 to 64: a radius of 10 gives 12, 44 gives 35,
        // and 100 gives 64.
        int segments = Math.Clamp((int)(MathF.Max(radiusX, radiusY) * 0.8f), 12, 64);
        var v = list.AddTriangles(null, segments * 3);
        // Starts at angle zero; the last step is a full turn and comes back here, which closes the
        // ring.
        var prev = center + new Vector2(radiusX, 0);
        for (int i = 1; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var next = center + new Vector2(c * radiusX, s * radiusY);
            v[(i - 1) * 3] = new Vertex(center, Vector2.Zero, color);
            v[(i - 1) * 3 + 1] = new Vertex(prev, Vector2.Zero, color);
            v[(i - 1) * 3 + 2] = new Vertex(next, Vector2.Zero, color);
            prev = next;
        }
    }

    /// <summary>A rectangle with rounded corners, fanned from its centre (it is convex).</summary>
    public static void RoundedRect(DrawList list, RectF rect, float radius, Color32 color)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Half the shorter side is the most a corner can take and gives a pill shape. A negative
        // radius, as a thick rim can produce, becomes 0 and gives square corners.
        radius = Math.Clamp(radius, 0, MathF.Min(rect.Width, rect.Height) / 2);
        // Points per corner: a radius of 4 gives 3, 18 gives 9 and 30 gives 12. Below 1 a single
        // point is enough.
        int perCorner = radius < 1 ? 1 : Math.Clamp((int)(radius * 0.5f), 3, 12);
        int points = perCorner * 4;
        var v = list.AddTriangles(null, points * 3);
        var center = rect.Center;
        Vector2 first = default, prev = default;
        for (int i = 0; i < points; i++)
        {
            var p = CornerPoint(rect, radius, i / perCorner, i % perCorner, perCorner);
            // The first point has no edge behind it yet, so it is kept for the triangle that
            // closes the fan after the loop.
            if (i == 0) first = p;
            else
            {
                v[(i - 1) * 3] = new Vertex(center, Vector2.Zero, color);
                v[(i - 1) * 3 + 1] = new Vertex(prev, Vector2.Zero, color);
                v[(i - 1) * 3 + 2] = new Vertex(p, Vector2.Zero, color);
            }
            prev = p;
        }
        int last = (points - 1) * 3;
        v[last] = new Vertex(center, Vector2.Zero, color);
        v[last + 1] = new Vertex(prev, Vector2.Zero, color);
        v[last + 2] = new Vertex(first, Vector2.Zero, color);
    }

    // corners counter-clockwise from the bottom-right; each arc spans a quarter turn
    static Vector2 CornerPoint(RectF r, float radius, int corner, int step, int steps)
    {
        Vector2 c = corner switch
        {
            0 => new Vector2(r.XMax - radius, r.Y + radius),
            1 => new Vector2(r.XMax - radius, r.YMax - radius),
            2 => new Vector2(r.X + radius, r.YMax - radius),
            _ => new Vector2(r.X + radius, r.Y + radius),
        };
        float start = -MathF.PI / 2 + corner * MathF.PI / 2;
        // Dividing by steps - 1 puts points on both ends of the arc: three steps give 0, 45 and 90
        // degrees past the start. A single step takes the middle, which avoids dividing by zero.
        // The straight sides come from joining one arc's end to the next one's start.
        float angle = start + (steps == 1 ? 0.5f : step / (float)(steps - 1)) * (MathF.PI / 2);
        var (s, co) = MathF.SinCos(angle);
        return c + new Vector2(co * radius, s * radius);
    }

    public static void Triangle(DrawList list, Vector2 a, Vector2 b, Vector2 c, Color32 color)
    {
        var v = list.AddTriangles(null, 3);
        v[0] = new Vertex(a, Vector2.Zero, color);
        v[1] = new Vertex(b, Vector2.Zero, color);
        v[2] = new Vertex(c, Vector2.Zero, color);
    }

    /// <summary>A shape with a dark rim: the rim first, the fill inset by <paramref name="rim"/>.</summary>
    public static void OutlinedRoundedRect(DrawList list, RectF rect, float radius, float rim, Color32 fill, Color32 outline)
    {
        RoundedRect(list, rect, radius, outline);
        // Taking the rim off the radius as well keeps both corners around the same centre, so the
        // rim stays equally wide there: radius 18 with rim 5 gives a fill radius of 13.
        RoundedRect(list, new RectF(rect.X + rim, rect.Y + rim, rect.Width - 2 * rim, rect.Height - 2 * rim), radius - rim, fill);
    }

    public static void OutlinedCircle(DrawList list, Vector2 center, float radius, float rim, Color32 fill, Color32 outline)
    {
        Circle(list, center, radius, outline);
        Circle(list, center, radius - rim, fill);
    }
}

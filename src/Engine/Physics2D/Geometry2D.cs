/*
 * Decides whether 2D collider shapes contain a point, overlap each other or are met by a ray. A
 * collider lends its world fields as a ShapeView2D, and Contains, Overlap and Raycast branch on
 * its Kind. The first two come down to squared point-to-segment distances, orientation signs and a
 * point-in-polygon test. Raycast settles a start inside the shape first, then lets the Ray helpers
 * narrow one shared nearest distance and normal. Nothing is stored between calls, so the shape
 * must be up to date before its view is taken.
 */
using System.Numerics;

namespace GottaGo.Engine.Physics2D;

/// <summary>The three world-space forms every 2D collider reduces to.</summary>
internal enum ShapeKind2D
{
    /// <summary>Points within <c>Radius</c> of the segment A–B: circles (A = B) and capsules.</summary>
    Round,
    /// <summary>A closed, solid polygon (boxes and polygon colliders), convex or not.</summary>
    Polygon,
    /// <summary>An open polyline, hollow, thickened by <c>Radius</c> (edge colliders).</summary>
    Chain,
}

/// <summary>A collider's world-space shape, borrowed for one test.</summary>
internal readonly ref struct ShapeView2D
{
    /// <summary>
    /// Selects which other fields count: Round reads A, B and Radius, Polygon reads Points alone,
    /// Chain reads Points and Radius. The rest may hold values that mean nothing for that kind.
    /// </summary>
    public readonly ShapeKind2D Kind;
    public readonly Vector2 A, B;
    public readonly float Radius;
    /// <summary>
    /// Aliases the collider's own point buffer when taken from Collider2D.View, so rebuilding that
    /// collider's shape changes what the view sees.
    /// </summary>
    public readonly ReadOnlySpan<Vector2> Points;

    public ShapeView2D(ShapeKind2D kind, Vector2 a, Vector2 b, float radius, ReadOnlySpan<Vector2> points)
    {
        Kind = kind; A = a; B = b; Radius = radius; Points = points;
    }

    /// <summary>
    /// A radius of 0 gives a single point, which is how the point queries in Physics2D reuse the
    /// overlap tests.
    /// </summary>
    public static ShapeView2D Circle(Vector2 centre, float radius) => new(ShapeKind2D.Round, centre, centre, radius, default);
}

/// <summary>
/// Overlap, containment and ray tests on <see cref="ShapeView2D"/>. Segment crossings use exact
/// orientation signs, so touching and crossing edges are found without a tolerance.
/// </summary>
internal static class Geometry2D
{
    /// <summary>
    /// Positive when b lies counterclockwise of a, negative when clockwise, 0 when they are
    /// parallel or one is zero.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A circle has A = B; without this exit the division below would be 0 / 0 and give NaN.
        if (len2 <= 0) return a;
        // The projection is clamped to the segment's ends. For p (3,4) on (0,0)–(10,0), t is 30 /
        // 100 = 0.3, the closest point is (3,0) and the squared distance 16.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static float PointSegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b) => Vector2.DistanceSquared(p, ClosestOnSegment(p, a, b));

    /// <summary>
    /// Gives 1 when c is left of the line from a to b, -1 when right, 0 when on it: (0,0), (2,0),
    /// (1,1) has cross product 2, hence 1.
    /// </summary>
    static int Orientation(Vector2 a, Vector2 b, Vector2 c)
    {
        float v = Cross(b - a, c - a);
        return v > 0 ? 1 : v < 0 ? -1 : 0;
    }

    /// <summary>
    /// Proves that p is on the segment only if p is already known to be on its line, so callers
    /// check for orientation 0 first.
    /// </summary>
    static bool WithinBox(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        int o1 = Orientation(a, b, c), o2 = Orientation(a, b, d), o3 = Orientation(c, d, a), o4 = Orientation(c, d, b);
        // Each segment has the other's ends on different sides of its line. Collinear segments
        // give four zeros and fall through to the box tests, which tell overlapping ones from
        // separate ones.
        if (o1 != o2 && o3 != o4) return true;
        if (o1 == 0 && WithinBox(a, b, c)) return true;
        if (o2 == 0 && WithinBox(a, b, d)) return true;
        if (o3 == 0 && WithinBox(c, d, a)) return true;
        if (o4 == 0 && WithinBox(c, d, b)) return true;
        return false;
    }

    /// <summary>Squared distance between two segments: 0 when they cross or touch.</summary>
    public static float SegmentSegmentDistanceSq(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Must come first: the segments (-1,0)–(1,0) and (0,-1)–(0,1) cross, yet each end is 1
        // away from the other segment. Without a crossing the shortest gap always involves an end,
        // so the four point tests suffice.
        if (SegmentsIntersect(a, b, c, d)) return 0f;
        float m = PointSegmentDistanceSq(a, c, d);
        m = MathF.Min(m, PointSegmentDistanceSq(b, c, d));
        m = MathF.Min(m, PointSegmentDistanceSq(c, a, b));
        return MathF.Min(m, PointSegmentDistanceSq(d, a, b));
    }

    /// <summary>Even-odd rule, so concave outlines work; points on the outline count as inside.</summary>
    public static bool PointInPolygon(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        bool inside = false;
        int n = poly.Length;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Counts edges crossed by a horizontal line to the right of p. The strict comparison
            // on both ends counts a shared corner consistently and skips horizontal edges, so the
            // division below never has a zero divisor.
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                float x = a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                if (p.X < x) inside = !inside;
            }
        }
        if (inside) return true;
        // the crossing count is ambiguous exactly on the outline; settle it by distance
        for (int i = 0, j = n - 1; i < n; j = i++)
            if (PointSegmentDistanceSq(p, poly[j], poly[i]) <= 1e-12f) return true;
        return false;
    }

    public static bool Contains(in ShapeView2D s, Vector2 p)
    {
        switch (s.Kind)
        {
            case ShapeKind2D.Round:
                return PointSegmentDistanceSq(p, s.A, s.B) <= s.Radius * s.Radius;
            case ShapeKind2D.Polygon:
                return PointInPolygon(p, s.Points);
            default:
                // The floor keeps a chain of radius 0 hittable by a point: 1e-12 squared is a
                // distance of 1e-6 units.
                float r2 = MathF.Max(s.Radius * s.Radius, 1e-12f);
                for (int i = 1; i < s.Points.Length; i++)
                    if (PointSegmentDistanceSq(p, s.Points[i - 1], s.Points[i]) <= r2) return true;
                return false;
        }
    }

    // ---- overlap ----

    public static bool Overlap(in ShapeView2D x, in ShapeView2D y)
    {
        // Relies on the enum order Round, Polygon, Chain. Swapping leaves six pairings to handle
        // instead of nine, and the recursion ends after one step. Reordering the enum would break
        // the cases below.
        if (x.Kind > y.Kind) return Overlap(y, x);
        switch (x.Kind)
        {
            case ShapeKind2D.Round when y.Kind == ShapeKind2D.Round:
            {
                float r = x.Radius + y.Radius;
                return SegmentSegmentDistanceSq(x.A, x.B, y.A, y.B) <= r * r;
            }
            case ShapeKind2D.Round when y.Kind == ShapeKind2D.Polygon:
                // Catches a capsule wholly inside the polygon. Testing one end is enough, because
                // a segment with only its other end inside crosses an edge and is found at
                // distance 0.
                if (PointInPolygon(x.A, y.Points)) return true;
                return EdgesWithin(x.A, x.B, y.Points, closed: true, x.Radius);
            case ShapeKind2D.Round:
                return EdgesWithin(x.A, x.B, y.Points, closed: false, x.Radius + y.Radius);
            case ShapeKind2D.Polygon when y.Kind == ShapeKind2D.Polygon:
                // With no outlines crossing, the polygons are either apart or one holds the other
                // entirely, so one corner of each decides it.
                if (PointInPolygon(x.Points[0], y.Points) || PointInPolygon(y.Points[0], x.Points)) return true;
                return OutlinesWithin(x.Points, true, y.Points, true, 0f);
            case ShapeKind2D.Polygon:
                // Only this direction is needed, since a hollow chain cannot contain the polygon.
                if (PointInPolygon(y.Points[0], x.Points)) return true;
                return OutlinesWithin(x.Points, true, y.Points, false, y.Radius);
            default:
                return OutlinesWithin(x.Points, false, y.Points, false, x.Radius + y.Radius);
        }
    }

    static bool EdgesWithin(Vector2 a, Vector2 b, ReadOnlySpan<Vector2> pts, bool closed, float radius)
    {
        float r2 = radius * radius;
        int n = pts.Length;
        for (int i = 1; i < n; i++)
            if (SegmentSegmentDistanceSq(a, b, pts[i - 1], pts[i]) <= r2) return true;
        // The edge from the last point back to the first exists only in closed outlines, which
        // must have at least one point here.
        return closed && SegmentSegmentDistanceSq(a, b, pts[n - 1], pts[0]) <= r2;
    }

    static bool OutlinesWithin(ReadOnlySpan<Vector2> p, bool pClosed, ReadOnlySpan<Vector2> q, bool qClosed, float radius)
    {
        int n = p.Length;
        for (int i = 1; i < n; i++)
            if (EdgesWithin(p[i - 1], p[i], q, qClosed, radius)) return true;
        return pClosed && EdgesWithin(p[n - 1], p[0], q, qClosed, radius);
    }

    // ---- rays (direction is a unit vector) ----

    /// <summary>
    /// First point where the ray meets the shape within <paramref name="maxDistance"/>. A ray that
    /// starts inside a solid shape hits it at distance 0 with the normal facing back along the ray.
    /// </summary>
    public static bool Raycast(in ShapeView2D s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = -dir;
        // A chain without thickness has no inside, so a ray starting on it goes on to the segment
        // tests.
        bool solidOrThick = s.Kind != ShapeKind2D.Chain || s.Radius > 0;
        // Must precede the edge tests: from inside, a polygon's edges would report the far wall,
        // and RayCapsule expects an outside start.
        if (solidOrThick && Contains(s, origin)) return true;
        // Physics2D.Normalize turns an unusable direction into zero, for which only the
        // containment test above can give a hit.
        if (dir == Vector2.Zero) return false;

        float best = float.PositiveInfinity;
        Vector2 bestNormal = default;
        switch (s.Kind)
        {
            case ShapeKind2D.Round:
                RayCapsule(origin, dir, s.A, s.B, s.Radius, ref best, ref bestNormal);
                break;
            case ShapeKind2D.Polygon:
            {
                var pts = s.Points;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                    RaySegment(origin, dir, pts[j], pts[i], ref best, ref bestNormal);
                break;
            }
            default:
            {
                var pts = s.Points;
                for (int i = 1; i < pts.Length; i++)
                {
                    // A thick chain is the union of one capsule per segment; the shared best keeps
                    // the nearest entry.
                    if (s.Radius > 0) RayCapsule(origin, dir, pts[i - 1], pts[i], s.Radius, ref best, ref bestNormal);
                    else RaySegment(origin, dir, pts[i - 1], pts[i], ref best, ref bestNormal);
                }
                break;
            }
        }
        if (best > maxDistance) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    static void RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, ref float best, ref Vector2 normal)
    {
        var e = b - a;
        float denom = Cross(d, e);
        if (MathF.Abs(denom) < 1e-12f) return;
        var ao = a - o;
        // Solves o + d·t = a + e·s by cross products. With o (0,0), d (1,0), a (2,-1), b (2,3),
        // denom is 4, t = 8 / 4 = 2 and s = 1 / 4, inside the 0 to 1 range.
        float t = Cross(ao, e) / denom;
        float s = Cross(ao, d) / denom;
        if (t < 0 || s < 0 || s > 1 || t >= best) return;
        best = t;
        var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
        // The points may wind either way, as a mirroring scale reverses them, so the normal is
        // turned against the ray instead of derived from the winding.
        normal = Vector2.Dot(n, d) > 0 ? -n : n;
    }

    static void RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, ref float best, ref Vector2 normal)
    {
        var m = o - c;
        float b = Vector2.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // The start is outside the circle and the ray heads away from its centre.
        if (cc > 0 && b > 0) return;
        float disc = b * b - cc;
        if (disc < 0) return;
        // Near root of t² + 2bt + cc = 0, which holds only for a unit d. From (0,0) along (1,0) to
        // a circle at (5,0) with r 2: b = -5, cc = 21, disc = 4, t = 3. The clamp keeps a start
        // inside from giving a negative distance.
        float t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t >= best) return;
        best = t;
        var p = o + d * t - c;
        normal = p == Vector2.Zero ? -d : Vector2.Normalize(p);
    }

    /// <summary>A capsule is two end circles and two side segments; the ray starts outside it.</summary>
    static void RayCapsule(Vector2 o, Vector2 d, Vector2 a, Vector2 b, float r, ref float best, ref Vector2 normal)
    {
        // Without thickness only the bare segment is left to hit, and a single point gives no hit
        // here.
        if (r <= 0)
        {
            if (a != b) RaySegment(o, d, a, b, ref best, ref normal);
            return;
        }
        RayCircle(o, d, a, r, ref best, ref normal);
        if (a == b) return;
        RayCircle(o, d, b, r, ref best, ref normal);
        var u = Vector2.Normalize(b - a);
        var n = new Vector2(-u.Y, u.X) * r;
        float before = best;
        RaySegment(o, d, a + n, b + n, ref best, ref normal);
        // A smaller best means this side was hit nearer than the end circles, so its outward
        // normal replaces theirs. Updating before makes the other side beat this one too.
        if (best < before) { normal = Vector2.Normalize(n); before = best; }
        RaySegment(o, d, a - n, b - n, ref best, ref normal);
        if (best < before) normal = -Vector2.Normalize(n);
    }
}

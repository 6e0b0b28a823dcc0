/*
 * Solves ray hits on spheres, capsules and boxes, finds nearest points on segments, and builds 2D
 * convex hulls. The methods share no state. RayCapsule combines a cylinder test with RaySphere for
 * its two caps, and uses ClosestOnSegment to reject rays that start inside. Callers may use t and
 * normal only when a ray test returns true, since a miss can leave a negative t behind.
 */
using System.Numerics;

namespace GottaGo.Engine.Physics3D;

/// <summary>
/// Ray and distance tests for the 3D colliders. Rays start outside what they hit: a ray whose
/// origin lies inside a sphere, capsule or box does not hit it (so a thing can always move out).
/// Directions are unit vectors.
/// </summary>
internal static class Geometry3D
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Coincident ends would make the division below 0 / 0.
        if (len2 <= 0) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // Outside the sphere and heading away from its centre, so no root can lie ahead.
        if (cc > 0 && b > 0) return false;
        // With a unit d the quadratic is t² + 2bt + cc = 0. From (-3,0,0) along +x at a unit
        // sphere on the origin, b = -3, cc = 8, disc = 1 and t = 3 - 1 = 2.
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0) return false; // starts inside
        var p = o + d * t - c;
        // With radius 0 the hit point can be the centre itself, which has no outward direction, so
        // the normal faces back along the ray.
        normal = p == Vector3.Zero ? -d : Vector3.Normalize(p);
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var ab = b - a;
        float len = ab.Length();
        if (len < 1e-6f) return RaySphere(o, d, a, r, out t, out normal);
        // This must come before the cap tests: from inside the middle section, a ray could
        // otherwise report entering a cap sphere ahead of it.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) < r * r) return false; // starts inside

        float best = float.PositiveInfinity;
        var u = ab / len;
        var oa = o - a;
        // Removing the parts along the axis leaves a ray against a circle. dPerp is not a unit
        // vector, so its squared length stays in the quadratic as qa.
        var dPerp = d - u * Vector3.Dot(d, u);
        var oPerp = oa - u * Vector3.Dot(oa, u);
        float qa = dPerp.LengthSquared();
        // A ray parallel to the axis cannot cross the side, only the caps.
        if (qa > 1e-12f)
        {
            float qb = Vector3.Dot(oPerp, dPerp);
            float qc = oPerp.LengthSquared() - r * r;
            float disc = qb * qb - qa * qc;
            if (disc >= 0)
            {
                float t0 = (-qb - MathF.Sqrt(disc)) / qa;
                float y = Vector3.Dot(oa + d * t0, u);
                // y is how far along the axis the side is met; beyond 0 to len the infinite
                // cylinder is not part of the capsule, and the caps decide.
                if (t0 >= 0 && y >= 0 && y <= len)
                {
                    best = t0;
                    normal = Vector3.Normalize(oPerp + dPerp * t0);
                }
            }
        }
        // Cap surface buried in the capsule lies behind the true entry point, so taking the
        // smallest t is enough.
        if (RaySphere(o, d, a, r, out float ta, out var na) && ta < best) { best = ta; normal = na; }
        if (RaySphere(o, d, b, r, out float tb, out var nb) && tb < best) { best = tb; normal = nb; }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    /// <summary>A box given by its local min/max and world matrix (rotation, any scale) through the slab test in local space.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, in Matrix4x4 world, in Matrix4x4 inverse, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var lo = Vector3.Transform(o, inverse);
        // Not normalised again, so t measured in local space is also the distance along the world
        // ray.
        var ld = Vector3.TransformNormal(d, inverse);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], mn = min[i], mx = max[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < mn || oi > mx) return false;
                continue;
            }
            float t1 = (mn - oi) / di, t2 = (mx - oi) / di;
            float s = -1;
            // t1 is the entry and t2 the exit. Entering by the min face gives a normal of -1; a
            // ray travelling towards negative swaps them and enters by the max face, +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            // The ray is in the box only once it is in all three slabs, so the latest entry sets
            // the distance and the face.
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMin < 0) return false; // parallel inside, or starts inside
        t = tMin;
        var ln = Vector3.Zero;
        ln[axis] = sign;
        // The inverse transpose keeps the normal perpendicular to its face under non-uniform
        // scale.
        var wn = Vector3.TransformNormal(ln, Matrix4x4.Transpose(inverse));
        normal = wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : -d;
        return true;
    }

    /// <summary>Andrew's monotone chain on a handful of points; writes the hull counter-clockwise.</summary>
    public static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // The sort below reorders the caller's points in place.
        int n = points.Length;
        // insertion sort by x then y: n is at most 8
        for (int i = 1; i < n; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y))) { points[j + 1] = points[j]; j--; }
            points[j + 1] = p;
        }
        Span<Vector2> h = stackalloc Vector2[2 * n + 1];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Turn(h[k - 2], h[k - 1], points[i]) <= 1e-9f) k--;
            h[k++] = points[i];
        }
        // The last point already ends the lower chain, so the way back starts at n - 2, and the
        // limit k + 1 keeps that chain from being popped.
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Turn(h[k - 2], h[k - 1], points[i]) <= 1e-9f) k--;
            h[k++] = points[i];
        }
        // The way back ends by adding the first point again, so the last entry is dropped; a
        // single point still counts as 1.
        int count = Math.Max(1, k - 1);
        if (n == 0) return 0;
        int written = Math.Min(count, hull.Length);
        for (int i = 0; i < written; i++) hull[i] = h[i];
        return written;
    }

    /// <summary>
    /// Twice the signed area of the triangle, positive for a left turn: (0,0), (1,0), (1,1) gives
    /// 1. ConvexHull drops the middle point of right turns and near-straight runs.
    /// </summary>
    static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}

using System.Numerics;

namespace GottaGo.Engine.Rope;

/// <summary>
/// Plane geometry of a rope around round pegs. A peg is a circle; the side a rope passes it on
/// is folded into a signed radius ρ = side · radius (side +1: the peg lies to the rope's left, so
/// the rope turns counter-clockwise around it). A plain point is a circle of radius 0.
/// Everything here answers finite values for any finite input, inside a peg included.
/// </summary>
internal static class RopeGeometry
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The left-hand normal of a direction.</summary>
    public static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    /// <summary>The signed angle turning <paramref name="a"/> onto <paramref name="b"/>, in (−π, π]; 0 when either is zero.</summary>
    public static float SignedAngle(Vector2 a, Vector2 b)
    {
        float c = Cross(a, b), d = Vector2.Dot(a, b);
        return c == 0 && d == 0 ? 0f : MathF.Atan2(c, d);
    }

    /// <summary>An angle folded into (−π, π].</summary>
    public static float WrapPi(float a)
    {
        if (!float.IsFinite(a)) return 0f;
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }

    /// <summary>
    /// The straight run leaving circle 1 (signed radius ρ1) and arriving on circle 2 (ρ2): the
    /// outer tangent when the signs agree, the crossing one when they differ, the point-to-circle
    /// tangent when a radius is 0. Where no such tangent exists (a point inside the circle,
    /// overlapping circles) the run degrades to the nearest points instead of failing.
    /// </summary>
    public static void Tangent(Vector2 c1, float rho1, Vector2 c2, float rho2, out Vector2 t1, out Vector2 t2)
    {
        var d = c2 - c1;
        float len = d.Length();
        var dh = len > 1e-6f ? d / len : Vector2.UnitX;
        // the rope's left normal n satisfies d·n = ρ2 − ρ1; the travel direction (n rotated back a quarter turn) points from 1 to 2
        float a = len > 1e-6f ? Math.Clamp((rho2 - rho1) / len, -1f, 1f) : 0f;
        float b = MathF.Sqrt(MathF.Max(0f, 1f - a * a));
        var n = a * dh + b * Perp(dh);
        t1 = c1 - rho1 * n;
        t2 = c2 - rho2 * n;
    }

    /// <summary>The direction the rope travels along a peg's rim at <paramref name="onRim"/>, or <paramref name="fallback"/>.</summary>
    public static Vector2 RimDirection(Vector2 centre, Vector2 onRim, int side, Vector2 fallback)
    {
        var r = onRim - centre;
        float len = r.Length();
        return len > 1e-6f ? side * Perp(r / len) : fallback;
    }

    public static Vector2 Normalize(Vector2 v, Vector2 fallback)
    {
        float len = v.Length();
        return len > 1e-6f && float.IsFinite(len) ? v / len : fallback;
    }

    public static float PointSegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// When the segment from <paramref name="a"/> to an end moving straight from b0 to b1 first
    /// touches the circle along its length (the rope swinging onto the peg): the fraction t of
    /// the move and the touching point. No hit when the move does not turn the segment onto the
    /// circle, or when the moving end itself runs into the circle first (an end inside a peg
    /// does not wrap it).
    /// </summary>
    public static bool SweepHit(Vector2 a, Vector2 b0, Vector2 b1, Vector2 centre, float radius,
        out float t, out float reach, out Vector2 contact)
    {
        t = 0; reach = 0; contact = default;
        var d0 = b0 - a;
        var d1 = b1 - a;
        float turn = Cross(d0, d1);
        if (MathF.Abs(turn) < 1e-9f) return false;
        float sense = turn > 0 ? 1f : -1f;

        var toC = centre - a;
        float dist = toC.Length();
        if (dist <= radius || dist < 1e-6f) return false;
        var ch = toC / dist;
        float sinA = radius / dist, cosA = MathF.Sqrt(MathF.Max(0f, 1f - sinA * sinA));
        // the tangent from a met first by the turning segment: the centre direction turned back by the half-width
        float s = -sense * sinA;
        var u = new Vector2(ch.X * cosA - ch.Y * s, ch.X * s + ch.Y * cosA);
        if (sense * Cross(d0, u) < -1e-7f || sense * Cross(u, d1) < 0f) return false;

        var e = b1 - b0;
        float denom = Cross(e, u);
        if (MathF.Abs(denom) < 1e-12f) return false;
        float tt = Cross(a - b0, u) / denom;
        if (!(tt >= 0f && tt <= 1f)) return false;
        float length = Vector2.Dot(b0 + tt * e - a, u);
        float tangentLength = dist * cosA;
        if (length < tangentLength) return false;

        // the end itself runs into the peg earlier: that is no wrap
        if (EndEnters(b0, e, centre, radius, out float te) && te < tt) return false;

        t = tt;
        reach = tangentLength;
        contact = a + u * tangentLength;
        return float.IsFinite(contact.X) && float.IsFinite(contact.Y);
    }

    /// <summary>The first fraction of the move b0 → b0 + e at which the point enters the circle.</summary>
    static bool EndEnters(Vector2 b0, Vector2 e, Vector2 c, float r, out float t)
    {
        t = 0;
        var f = b0 - c;
        float qa = e.LengthSquared(), qb = 2f * Vector2.Dot(f, e), qc = f.LengthSquared() - r * r;
        if (qc <= 0f) return true;
        if (qa < 1e-12f) return false;
        float disc = qb * qb - 4f * qa * qc;
        if (disc < 0f) return false;
        t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
        return t >= 0f && t <= 1f;
    }
}

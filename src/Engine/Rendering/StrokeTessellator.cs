using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// Turns a polyline in view pixels into triangles: one quad per segment, round (or bevel)
/// joins and round caps as fans fine enough to stay within a quarter pixel of a true circle.
/// Where a turn is gentle enough for its width, the inner side meets at the mitre point and
/// the outer side is filled by a fan from it, so translucent strokes (hints) cover each pixel
/// once. With a fringe, the outline is smoothed by a band a display pixel wide that fades to
/// clear, so edges look anti-aliased without multisampling. Triangles come in either winding. Scratch buffers are reused; nothing is allocated
/// once they have grown.
/// </summary>
public static class StrokeTessellator
{
    /// <summary>Largest distance, in view pixels, between a fan and the circle it stands for.</summary>
    public const float ArcTolerance = 0.25f;

    /// <summary>Points closer than this to the previous kept point are merged.</summary>
    public const float MinSpacing = 0.5f;

    const int MaxArcSteps = 128;
    const float Epsilon = 0.01f;

    [ThreadStatic] static Vector2[]? _pts;
    [ThreadStatic] static float[]? _dist;
    [ThreadStatic] static Vector2[]? _dashPts;
    [ThreadStatic] static float[]? _dashDist;

    /// <summary>Appends the stroke of <paramref name="points"/>; returns the number of vertices added.</summary>
    public static int Stroke(DrawList list, ReadOnlySpan<Vector2> points, in StrokeStyle style)
    {
        if (points.Length == 0) return 0;
        int before = list.VertexCount;
        int n = Dedupe(points, out var pts, out var dist);
        if (n == 0) return 0;
        float total = dist[n - 1];

        if (!style.IsDashed || total <= 0f)
        {
            Piece(list, pts.AsSpan(0, n), dist.AsSpan(0, n), total, style);
            return list.VertexCount - before;
        }

        float dash = MathF.Max(style.DashLength, 1f), gap = MathF.Max(style.DashGap, 1f);
        float period = dash + gap;
        float phase = style.DashOffset % period;
        if (phase < 0) phase += period;
        EnsureDash(n + 2, out var dp, out var dd);
        int seg = 0;
        for (float s = -phase; s < total; s += period)
        {
            float a = MathF.Max(s, 0f), b = MathF.Min(s + dash, total);
            if (b <= a) continue;
            // walk to the segment holding a; segments only ever move forward
            while (seg < n - 2 && dist[seg + 1] < a) seg++;
            int m = 0;
            dp[m] = At(pts, dist, seg, a); dd[m++] = a;
            int k = seg + 1;
            while (k < n && dist[k] < b)
            {
                if (dist[k] - dd[m - 1] >= Epsilon) { dp[m] = pts[k]; dd[m++] = dist[k]; }
                k++;
            }
            int endSeg = Math.Min(k - 1, n - 2);
            var end = At(pts, dist, endSeg, b);
            // a cut that lands on a corner would leave a zero-length segment: end on the corner instead
            if (m > 1 && b - dd[m - 1] < Epsilon) m--;
            dp[m] = end; dd[m++] = b;
            Piece(list, dp.AsSpan(0, m), dd.AsSpan(0, m), total, style);
        }
        return list.VertexCount - before;
    }

    static Vector2 At(Vector2[] pts, float[] dist, int seg, float d)
    {
        float len = dist[seg + 1] - dist[seg];
        float t = len > 0 ? Math.Clamp((d - dist[seg]) / len, 0f, 1f) : 0f;
        return Vector2.Lerp(pts[seg], pts[seg + 1], t);
    }

    /// <summary>Makes this thread's working buffers for plain strokes, so the first stroke drawn later builds none.</summary>
    internal static void PrepareScratch()
    {
        _pts ??= new Vector2[256];
        _dist ??= new float[256];
    }

    static int Dedupe(ReadOnlySpan<Vector2> points, out Vector2[] pts, out float[] dist)
    {
        PrepareScratch();
        pts = _pts!;
        dist = _dist!;
        if (pts.Length < points.Length)
        {
            int size = Math.Max(points.Length, pts.Length * 2);
            pts = _pts = new Vector2[size];
            dist = _dist = new float[size];
        }
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (n == 0) { pts[0] = p; dist[0] = 0; n = 1; continue; }
            float d = Vector2.Distance(p, pts[n - 1]);
            if (d < MinSpacing)
            {
                // the last point must stay where it was put: move the kept one onto it
                if (i == points.Length - 1 && n > 1)
                {
                    pts[n - 1] = p;
                    dist[n - 1] = dist[n - 2] + Vector2.Distance(p, pts[n - 2]);
                }
                continue;
            }
            pts[n] = p;
            dist[n] = dist[n - 1] + d;
            n++;
        }
        return n;
    }

    static void EnsureDash(int size, out Vector2[] dp, out float[] dd)
    {
        dp = _dashPts ??= new Vector2[256];
        dd = _dashDist ??= new float[256];
        if (dp.Length >= size) return;
        int s = Math.Max(size, dp.Length * 2);
        dp = _dashPts = new Vector2[s];
        dd = _dashDist = new float[s];
    }

    // ---- one continuous piece ----

    struct Edge
    {
        public Vector2 L, R;
    }

    /// <summary>
    /// The stroke's outline offset inwards (core, solid) and outwards (rim) by half the fringe at
    /// one point: the core is filled as the stroke, the band between core and rim fades to clear.
    /// </summary>
    struct Widths
    {
        public float Core, Rim, Half;
        public Color32 Color, Clear;

        public Widths(float h, float fringe, Color32 color)
        {
            Half = h;
            float f = fringe * 0.5f;
            Core = MathF.Max(h - f, 0f);
            Rim = h + f;
            // a stroke thinner than its fringe fades with its width instead of growing
            if (fringe > 0 && 2f * h < fringe) color = color with { A = (byte)(color.A * (2f * h / fringe)) };
            Color = color;
            Clear = color with { A = 0 };
        }

        public readonly bool HasFringe => Rim > Core;
    }

    static Widths WidthsAt(float t, in StrokeStyle s)
    {
        float h = 0.5f * Lerp(s.StartWidth, s.EndWidth, t);
        if (!(h > 0)) h = 0;
        return new Widths(h, MathF.Max(s.Fringe, 0f), Color.Lerp(s.StartColor, s.EndColor, t).ToColor32());
    }

    static void Piece(DrawList list, ReadOnlySpan<Vector2> p, ReadOnlySpan<float> dist, float total, in StrokeStyle s)
    {
        int n = p.Length;
        var tex = s.Texture;
        if (n == 1 || (n == 2 && p[0] == p[1]))
        {
            if (s.RoundCaps) Dot(list, p[0], dist[0], total, s);
            return;
        }

        Edge prevCore = default, prevRim = default;
        Widths prevW = default;
        float prevU = 0;
        var dPrev = Vector2.Normalize(p[1] - p[0]);
        float lenPrev = Vector2.Distance(p[0], p[1]);

        for (int i = 0; i < n; i++)
        {
            var P = p[i];
            var w = WidthsAt(total > 0 ? dist[i] / total : 0f, s);
            float u = dist[i] * s.UScale + s.UOffset;
            Edge core, rim, coreExit, rimExit;

            if (i == 0)
            {
                var nrm = Perp(dPrev);
                core = Across(P, nrm, w.Core);
                rim = Across(P, nrm, w.Rim);
                coreExit = core;
                rimExit = rim;
                if (s.RoundCaps) Fan(list, tex, P, P, nrm, MathF.PI, nrm, w, u, s);
            }
            else if (i == n - 1)
            {
                var nrm = Perp(dPrev);
                core = coreExit = Across(P, nrm, w.Core);
                rim = rimExit = Across(P, nrm, w.Rim);
                Band(list, tex, prevCore, prevRim, core, rim, prevW, w, prevU, u, s);
                if (s.RoundCaps) Fan(list, tex, P, P, -nrm, MathF.PI, nrm, w, u, s);
            }
            else
            {
                var dNext = p[i + 1] - P;
                float lenNext = dNext.Length();
                dNext /= lenNext;
                Join(list, tex, P, dPrev, dNext, lenPrev, lenNext, w, u, s, out core, out coreExit, out rim, out rimExit);
                Band(list, tex, prevCore, prevRim, core, rim, prevW, w, prevU, u, s);
                dPrev = dNext;
                lenPrev = lenNext;
            }
            prevCore = coreExit;
            prevRim = rimExit;
            prevW = w;
            prevU = u;
        }
    }

    static Edge Across(Vector2 P, Vector2 nrm, float h) => new() { L = P + nrm * h, R = P - nrm * h };

    static void Join(DrawList list, Texture2D? tex, Vector2 P, Vector2 dPrev, Vector2 dNext, float lenPrev, float lenNext,
        in Widths w, float u, in StrokeStyle s, out Edge core, out Edge coreExit, out Edge rim, out Edge rimExit)
    {
        var nPrev = Perp(dPrev);
        var nNext = Perp(dNext);
        float cross = dPrev.X * dNext.Y - dPrev.Y * dNext.X;
        float dot = Vector2.Dot(dPrev, dNext);
        float angle = MathF.Atan2(cross, dot); // signed turn, positive to the left

        if (MathF.Abs(angle) < 1e-3f)
        {
            var bis = SafeNormalize(nPrev + nNext, nPrev);
            core = coreExit = Across(P, bis, w.Core);
            rim = rimExit = Across(P, bis, w.Rim);
            return;
        }

        float side = angle >= 0 ? 1f : -1f; // +1: the inner side is the left one
        // the mitre point reaches h·tan(θ/2) along each segment; keep it within half of either
        float reach = w.Rim * MathF.Abs(cross) / (1f + dot);
        bool mitre = dot > -0.999f && reach <= 0.5f * MathF.Min(lenPrev, lenNext);
        Vector2 centre;
        if (mitre)
        {
            var bis = SafeNormalize(nPrev + nNext, nPrev);
            float k = MathF.Sqrt(2f / (1f + dot));
            MitreEdges(P, side, bis * k, nPrev, nNext, w.Core, out core, out coreExit);
            MitreEdges(P, side, bis * k, nPrev, nNext, w.Rim, out rim, out rimExit);
            centre = side > 0 ? core.L : core.R;
        }
        else
        {
            // too sharp for the width: square ends meet at the point, the fan rounds the outside
            centre = P;
            core = Across(P, nPrev, w.Core);
            coreExit = Across(P, nNext, w.Core);
            rim = Across(P, nPrev, w.Rim);
            rimExit = Across(P, nNext, w.Rim);
        }

        var start = -side * nPrev; // the outer side before the turn
        if (s.RoundJoins)
        {
            Fan(list, tex, P, centre, start, angle, nPrev, w, u, s);
            return;
        }
        var end = -side * nNext;
        float vOut = side > 0 ? 1f : 0f;
        var v = list.AddTriangles(tex, 3);
        v[0] = new Vertex(centre, Uv(u, 0.5f, s), w.Color);
        v[1] = new Vertex(P + start * w.Core, Uv(u, vOut, s), w.Color);
        v[2] = new Vertex(P + end * w.Core, Uv(u, vOut, s), w.Color);
        if (!w.HasFringe) return;
        var f = list.AddTriangles(tex, 6);
        var c0 = new Vertex(P + start * w.Core, Uv(u, vOut, s), w.Color);
        var c1 = new Vertex(P + end * w.Core, Uv(u, vOut, s), w.Color);
        var r0 = new Vertex(P + start * w.Rim, Uv(u, vOut, s), w.Clear);
        var r1 = new Vertex(P + end * w.Rim, Uv(u, vOut, s), w.Clear);
        f[0] = c0; f[1] = r0; f[2] = r1;
        f[3] = c0; f[4] = r1; f[5] = c1;
    }

    /// <summary>Entry and exit edges of a mitred turn at half width <paramref name="h"/>: the inner side meets at one point.</summary>
    static void MitreEdges(Vector2 P, float side, Vector2 bisK, Vector2 nPrev, Vector2 nNext, float h, out Edge entry, out Edge exit)
    {
        var inner = P + side * bisK * h;
        if (side > 0)
        {
            entry.L = exit.L = inner;
            entry.R = P - nPrev * h;
            exit.R = P - nNext * h;
        }
        else
        {
            entry.R = exit.R = inner;
            entry.L = P + nPrev * h;
            exit.L = P + nNext * h;
        }
    }

    /// <summary>
    /// Triangles from <paramref name="centre"/> to an arc about <paramref name="P"/> at the core
    /// width, starting in the unit direction <paramref name="start"/> and turning by
    /// <paramref name="sweep"/> radians, and the fading band from there out to the rim.
    /// </summary>
    static void Fan(DrawList list, Texture2D? tex, Vector2 P, Vector2 centre, Vector2 start, float sweep, Vector2 nRef,
        in Widths w, float u, in StrokeStyle s)
    {
        if (w.Rim <= 0f) return;
        int steps = ArcSteps(w.Rim, MathF.Abs(sweep));
        float step = sweep / steps;
        float c = MathF.Cos(step), sn = MathF.Sin(step);
        bool fringe = w.HasFringe;
        var v = list.AddTriangles(tex, steps * (fringe ? 9 : 3));
        var cv = new Vertex(centre, Uv(u, 0.5f, s), w.Color);
        var a = start;
        var va = new Vertex(P + a * w.Core, Uv(u, VAcross(a, nRef, w.Core, w.Half), s), w.Color);
        var ra = new Vertex(P + a * w.Rim, Uv(u, VAcross(a, nRef, w.Rim, w.Half), s), w.Clear);
        int at = 0;
        for (int k = 0; k < steps; k++)
        {
            var b = new Vector2(a.X * c - a.Y * sn, a.X * sn + a.Y * c);
            var vb = new Vertex(P + b * w.Core, Uv(u, VAcross(b, nRef, w.Core, w.Half), s), w.Color);
            v[at++] = cv;
            v[at++] = va;
            v[at++] = vb;
            if (fringe)
            {
                var rb = new Vertex(P + b * w.Rim, Uv(u, VAcross(b, nRef, w.Rim, w.Half), s), w.Clear);
                v[at++] = va; v[at++] = ra; v[at++] = rb;
                v[at++] = va; v[at++] = rb; v[at++] = vb;
                ra = rb;
            }
            a = b;
            va = vb;
        }
    }

    static void Dot(DrawList list, Vector2 P, float d, float total, in StrokeStyle s)
    {
        var w = WidthsAt(total > 0 ? d / total : 0f, s);
        if (!(w.Half > 0)) return;
        Fan(list, s.Texture, P, P, Vector2.UnitX, 2f * MathF.PI, Vector2.UnitY, w, d * s.UScale + s.UOffset, s);
    }

    /// <summary>The stretch between two cross-sections: the solid core and, on either side, the band fading to the rim.</summary>
    static void Band(DrawList list, Texture2D? tex, in Edge ca, in Edge ra, in Edge cb, in Edge rb, in Widths wa, in Widths wb,
        float ua, float ub, in StrokeStyle s)
    {
        bool fringe = wa.HasFringe || wb.HasFringe;
        var v = list.AddTriangles(tex, fringe ? 18 : 6);
        float va = wa.Half > 0 ? 0.5f * wa.Core / wa.Half : 0.5f, vb = wb.Half > 0 ? 0.5f * wb.Core / wb.Half : 0.5f;
        var al = new Vertex(ca.L, Uv(ua, 0.5f - va, s), wa.Color);
        var ar = new Vertex(ca.R, Uv(ua, 0.5f + va, s), wa.Color);
        var bl = new Vertex(cb.L, Uv(ub, 0.5f - vb, s), wb.Color);
        var br = new Vertex(cb.R, Uv(ub, 0.5f + vb, s), wb.Color);
        v[0] = al; v[1] = ar; v[2] = br;
        v[3] = al; v[4] = br; v[5] = bl;
        if (!fringe) return;
        var oal = new Vertex(ra.L, Uv(ua, 0f, s), wa.Clear);
        var oar = new Vertex(ra.R, Uv(ua, 1f, s), wa.Clear);
        var obl = new Vertex(rb.L, Uv(ub, 0f, s), wb.Clear);
        var obr = new Vertex(rb.R, Uv(ub, 1f, s), wb.Clear);
        v[6] = al; v[7] = oal; v[8] = obl;
        v[9] = al; v[10] = obl; v[11] = bl;
        v[12] = ar; v[13] = oar; v[14] = obr;
        v[15] = ar; v[16] = obr; v[17] = br;
    }

    /// <summary>Fan steps so the chord stays within <see cref="ArcTolerance"/> of a circle of radius h.</summary>
    internal static int ArcSteps(float h, float sweep)
    {
        float ratio = 1f - ArcTolerance / h;
        float maxStep = ratio <= -1f ? MathF.PI : 2f * MathF.Acos(ratio);
        maxStep = Math.Clamp(maxStep, 0.02f, MathF.PI / 2f);
        return Math.Clamp((int)MathF.Ceiling(sweep / maxStep), 1, MaxArcSteps);
    }

    /// <summary>v across the stroke of a point at <paramref name="radius"/> in unit direction <paramref name="dir"/> from the centre line, clamped to the edges.</summary>
    static float VAcross(Vector2 dir, Vector2 nRef, float radius, float h) =>
        h > 0 ? Math.Clamp(0.5f - 0.5f * Vector2.Dot(dir, nRef) * radius / h, 0f, 1f) : 0.5f;

    static Vector2 Uv(float u, float v, in StrokeStyle s) => new(u, v * s.VScale + s.VOffset);

    static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    static Vector2 SafeNormalize(Vector2 v, Vector2 fallback)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : fallback;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

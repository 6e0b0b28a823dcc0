using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// Turns a polyline in view pixels into triangles: one quad per segment, round (or bevel)
/// joins and round caps as fans fine enough to stay within a quarter pixel of a true circle.
/// Where a turn is gentle enough for its width, the inner side meets at the mitre point and
/// the outer side is filled by a fan from it, so translucent strokes (hints) cover each pixel
/// once. Triangles come in either winding. Scratch buffers are reused; nothing is allocated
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

    static int Dedupe(ReadOnlySpan<Vector2> points, out Vector2[] pts, out float[] dist)
    {
        pts = _pts ??= new Vector2[256];
        dist = _dist ??= new float[256];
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

    static void Piece(DrawList list, ReadOnlySpan<Vector2> p, ReadOnlySpan<float> dist, float total, in StrokeStyle s)
    {
        int n = p.Length;
        var tex = s.Texture;
        if (n == 1 || (n == 2 && p[0] == p[1]))
        {
            if (s.RoundCaps) Dot(list, p[0], dist[0], total, s);
            return;
        }

        Edge prevExit = default;
        Color32 prevColor = default;
        float prevU = 0;
        var dPrev = Vector2.Normalize(p[1] - p[0]);
        float lenPrev = Vector2.Distance(p[0], p[1]);

        for (int i = 0; i < n; i++)
        {
            var P = p[i];
            float t = total > 0 ? dist[i] / total : 0f;
            float h = 0.5f * Lerp(s.StartWidth, s.EndWidth, t);
            if (!(h > 0)) h = 0;
            var color = Color.Lerp(s.StartColor, s.EndColor, t).ToColor32();
            float u = dist[i] * s.UScale + s.UOffset;
            Edge entry, exit;

            if (i == 0)
            {
                var nrm = Perp(dPrev);
                exit.L = P + nrm * h;
                exit.R = P - nrm * h;
                entry = exit;
                if (s.RoundCaps) Fan(list, tex, P, P, nrm * h, MathF.PI, nrm, color, u, h, s);
            }
            else if (i == n - 1)
            {
                var nrm = Perp(dPrev);
                entry.L = P + nrm * h;
                entry.R = P - nrm * h;
                exit = entry;
                Quad(list, tex, prevExit, entry, prevColor, color, prevU, u, s);
                if (s.RoundCaps) Fan(list, tex, P, P, -nrm * h, MathF.PI, nrm, color, u, h, s);
            }
            else
            {
                var dNext = p[i + 1] - P;
                float lenNext = dNext.Length();
                dNext /= lenNext;
                Join(list, tex, P, dPrev, dNext, lenPrev, lenNext, h, color, u, s, out entry, out exit);
                Quad(list, tex, prevExit, entry, prevColor, color, prevU, u, s);
                dPrev = dNext;
                lenPrev = lenNext;
            }
            prevExit = exit;
            prevColor = color;
            prevU = u;
        }
    }

    static void Join(DrawList list, Texture2D? tex, Vector2 P, Vector2 dPrev, Vector2 dNext, float lenPrev, float lenNext,
        float h, Color32 color, float u, in StrokeStyle s, out Edge entry, out Edge exit)
    {
        var nPrev = Perp(dPrev);
        var nNext = Perp(dNext);
        float cross = dPrev.X * dNext.Y - dPrev.Y * dNext.X;
        float dot = Vector2.Dot(dPrev, dNext);
        float angle = MathF.Atan2(cross, dot); // signed turn, positive to the left

        if (MathF.Abs(angle) < 1e-3f)
        {
            var bis = SafeNormalize(nPrev + nNext, nPrev);
            entry.L = exit.L = P + bis * h;
            entry.R = exit.R = P - bis * h;
            return;
        }

        float side = angle >= 0 ? 1f : -1f; // +1: the inner side is the left one
        // the mitre point reaches h·tan(θ/2) along each segment; keep it within half of either
        float reach = h * MathF.Abs(cross) / (1f + dot);
        bool mitre = dot > -0.999f && reach <= 0.5f * MathF.Min(lenPrev, lenNext);
        Vector2 centre;
        if (mitre)
        {
            var bis = SafeNormalize(nPrev + nNext, nPrev);
            var inner = P + side * bis * (h * MathF.Sqrt(2f / (1f + dot)));
            centre = inner;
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
        else
        {
            // too sharp for the width: square ends meet at the point, the fan rounds the outside
            centre = P;
            entry.L = P + nPrev * h;
            entry.R = P - nPrev * h;
            exit.L = P + nNext * h;
            exit.R = P - nNext * h;
        }

        var start = -side * nPrev * h; // the outer offset before the turn
        if (s.RoundJoins)
        {
            Fan(list, tex, P, centre, start, angle, nPrev, color, u, h, s);
        }
        else
        {
            var v = list.AddTriangles(tex, 3);
            v[0] = new Vertex(centre, Uv(u, 0.5f, s), color);
            v[1] = new Vertex(P + start, Uv(u, side > 0 ? 1f : 0f, s), color);
            v[2] = new Vertex(P - side * nNext * h, Uv(u, side > 0 ? 1f : 0f, s), color);
        }
    }

    /// <summary>Triangles from <paramref name="centre"/> to an arc about <paramref name="P"/>, starting at P + start and turning by <paramref name="sweep"/> radians.</summary>
    static void Fan(DrawList list, Texture2D? tex, Vector2 P, Vector2 centre, Vector2 start, float sweep, Vector2 nRef,
        Color32 color, float u, float h, in StrokeStyle s)
    {
        if (h <= 0f) return;
        int steps = ArcSteps(h, MathF.Abs(sweep));
        float step = sweep / steps;
        float c = MathF.Cos(step), sn = MathF.Sin(step);
        var v = list.AddTriangles(tex, steps * 3);
        var cv = new Vertex(centre, Uv(u, 0.5f, s), color);
        var a = start;
        var va = new Vertex(P + a, Uv(u, VAcross(a, nRef, h), s), color);
        for (int k = 0; k < steps; k++)
        {
            var b = new Vector2(a.X * c - a.Y * sn, a.X * sn + a.Y * c);
            var vb = new Vertex(P + b, Uv(u, VAcross(b, nRef, h), s), color);
            v[k * 3] = cv;
            v[k * 3 + 1] = va;
            v[k * 3 + 2] = vb;
            a = b;
            va = vb;
        }
    }

    static void Dot(DrawList list, Vector2 P, float d, float total, in StrokeStyle s)
    {
        float t = total > 0 ? d / total : 0f;
        float h = 0.5f * Lerp(s.StartWidth, s.EndWidth, t);
        if (!(h > 0)) return;
        var color = Color.Lerp(s.StartColor, s.EndColor, t).ToColor32();
        Fan(list, s.Texture, P, P, new Vector2(h, 0), 2f * MathF.PI, Vector2.UnitY, color, d * s.UScale + s.UOffset, h, s);
    }

    static void Quad(DrawList list, Texture2D? tex, Edge a, Edge b, Color32 ca, Color32 cb, float ua, float ub, in StrokeStyle s)
    {
        var v = list.AddTriangles(tex, 6);
        var al = new Vertex(a.L, Uv(ua, 0f, s), ca);
        var ar = new Vertex(a.R, Uv(ua, 1f, s), ca);
        var bl = new Vertex(b.L, Uv(ub, 0f, s), cb);
        var br = new Vertex(b.R, Uv(ub, 1f, s), cb);
        v[0] = al; v[1] = ar; v[2] = br;
        v[3] = al; v[4] = br; v[5] = bl;
    }

    /// <summary>Fan steps so the chord stays within <see cref="ArcTolerance"/> of a circle of radius h.</summary>
    internal static int ArcSteps(float h, float sweep)
    {
        float ratio = 1f - ArcTolerance / h;
        float maxStep = ratio <= -1f ? MathF.PI : 2f * MathF.Acos(ratio);
        maxStep = Math.Clamp(maxStep, 0.02f, MathF.PI / 2f);
        return Math.Clamp((int)MathF.Ceiling(sweep / maxStep), 1, MaxArcSteps);
    }

    static float VAcross(Vector2 offset, Vector2 nRef, float h) => 0.5f - 0.5f * Vector2.Dot(offset, nRef) / h;

    static Vector2 Uv(float u, float v, in StrokeStyle s) => new(u, v * s.VScale + s.VOffset);

    static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    static Vector2 SafeNormalize(Vector2 v, Vector2 fallback)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : fallback;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

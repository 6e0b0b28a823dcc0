using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;

public enum ImageType { Simple, Sliced, Filled, Tiled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour when it has none) drawn into the rectangle: stretched, nine-sliced
/// by the sprite's border (rounded panels keep their corners at any size), or filled part-way —
/// horizontally, vertically (a sliced sprite stays sliced and is cut) or radially around the centre.
/// Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right,
/// 2 top, 3 left.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;
    Material? _material;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool FillCenter { get; set; } = true;
    public bool PreserveAspect { get; set; }
    /// <summary>Scales how big the sprite's slice borders appear (2 halves them).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>
    /// The image's own material, made on first use: a <see cref="ImageType.Tiled"/> image repeats
    /// its sprite shifted by the "_MainTex" offset, so moving that offset scrolls the pattern.
    /// </summary>
    public Material Material
    {
        get => _material ??= new Material("UI/" + Name);
        set => _material = value;
    }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public override void SetNativeSize()
    {
        if (Sprite == null || RectTransform == null) return;
        float ppu = Sprite.PixelsPerUnit / 100f;
        RectTransform.SetSize(new Vector2(Sprite.Rect.Width / ppu, Sprite.Rect.Height / ppu));
    }

    protected internal override void Populate(UiDrawContext ctx, RectF rect)
    {
        var color = DrawColor(ctx);
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        if (Type == ImageType.Filled && _fillAmount <= 0) return;
        var sprite = Sprite;
        var texture = sprite?.Texture ?? Texture2D.WhitePixel;
        var uv = sprite?.Uv ?? new RectF(0, 0, 1, 1);
        bool sliced = sprite != null && sprite.Border != Vector4.Zero;
        if (PreserveAspect && sprite != null && Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Rect.Width / sprite.Rect.Height);

        switch (Type)
        {
            case ImageType.Simple:
                ctx.Quad(texture, rect.Min, rect.Max, uv.X, uv.YMax, uv.XMax, uv.Y, color);
                break;
            case ImageType.Sliced:
                if (sliced) NineSlice(ctx, texture, sprite!, rect, uv, rect, color);
                else ctx.Quad(texture, rect.Min, rect.Max, uv.X, uv.YMax, uv.XMax, uv.Y, color);
                break;
            case ImageType.Tiled:
                Tiled(ctx, texture, sprite, rect, color);
                break;
            case ImageType.Filled:
                if (FillMethod == FillMethod.Radial360) Radial(ctx, texture, rect, uv, color);
                else
                {
                    var clip = FillRect(rect);
                    if (sliced) NineSlice(ctx, texture, sprite!, rect, uv, clip, color);
                    else ClippedQuad(ctx, texture, rect.Min, rect.Max, uv.X, uv.YMax, uv.XMax, uv.Y, clip, color);
                }
                break;
        }
    }

    /// <summary>
    /// Repeats the sprite across the rectangle at its native size (canvas units, over
    /// <see cref="PixelsPerUnitMultiplier"/>), shifted by the material's wrapped main offset. The
    /// texture repeats, so a single quad carries every tile.
    /// </summary>
    void Tiled(UiDrawContext ctx, Texture2D texture, Sprite? sprite, RectF rect, Color32 color)
    {
        if (sprite == null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0)
        {
            ctx.Quad(texture, rect.Min, rect.Max, 0, 1, 1, 0, color);
            return;
        }
        texture.Repeat = true;
        float ppu = sprite.PixelsPerUnit / 100f * (PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f);
        float tileW = sprite.Rect.Width / ppu, tileH = sprite.Rect.Height / ppu;
        var offset = _material?.WrappedMainOffset ?? Vector2.Zero;
        var scale = _material?.MainTextureScale ?? Vector2.One;
        float u0 = offset.X, u1 = offset.X + rect.Width / tileW * scale.X;
        // v counts from the texture's top: the rectangle's bottom edge lies rect.Height / tileH repeats down
        float vTop = -offset.Y, vBottom = -offset.Y + rect.Height / tileH * scale.Y;
        ctx.Quad(texture, rect.Min, rect.Max, u0, vBottom, u1, vTop, color);
    }

    static RectF FitAspect(RectF rect, float aspect)
    {
        if (aspect <= 0 || float.IsNaN(aspect)) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>The part of the rectangle a horizontal or vertical fill leaves visible.</summary>
    RectF FillRect(RectF r)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * _fillAmount;
            return FillOrigin == 1 ? new RectF(r.XMax - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * _fillAmount;
        return FillOrigin == 1 ? new RectF(r.X, r.YMax - h, r.Width, h) : new RectF(r.X, r.Y, r.Width, h);
    }

    static void ClippedQuad(UiDrawContext ctx, Texture2D tex, Vector2 min, Vector2 max, float u0, float vB, float u1, float vT, RectF clip, Color32 color)
    {
        float x0 = MathF.Max(min.X, clip.X), x1 = MathF.Min(max.X, clip.XMax);
        float y0 = MathF.Max(min.Y, clip.Y), y1 = MathF.Min(max.Y, clip.YMax);
        if (x1 - x0 <= 1e-4f || y1 - y0 <= 1e-4f) return;
        float w = max.X - min.X, h = max.Y - min.Y;
        float a0 = w > 0 ? (x0 - min.X) / w : 0, a1 = w > 0 ? (x1 - min.X) / w : 1;
        float b0 = h > 0 ? (y0 - min.Y) / h : 0, b1 = h > 0 ? (y1 - min.Y) / h : 1;
        ctx.Quad(tex, new Vector2(x0, y0), new Vector2(x1, y1),
            u0 + (u1 - u0) * a0, vB + (vT - vB) * b0, u0 + (u1 - u0) * a1, vB + (vT - vB) * b1, color);
    }

    void NineSlice(UiDrawContext ctx, Texture2D tex, Sprite sprite, RectF rect, RectF uv, RectF clip, Color32 color)
    {
        float unit = sprite.PixelsPerUnit / 100f * (PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f);
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        NineSliceGrid.Compute(sprite, rect, uv, unit, xs, ys, us, vs);
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (i == 1 && j == 1 && !FillCenter) continue;
            if (xs[i + 1] - xs[i] <= 1e-4f || ys[j + 1] - ys[j] <= 1e-4f) continue;
            ClippedQuad(ctx, tex, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), us[i], vs[j], us[i + 1], vs[j + 1], clip, color);
        }
    }

    void Radial(UiDrawContext ctx, Texture2D tex, RectF rect, RectF uv, Color32 color)
    {
        if (_fillAmount >= 1f)
        {
            ctx.Quad(tex, rect.Min, rect.Max, uv.X, uv.YMax, uv.XMax, uv.Y, color);
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = RadialOutline(FillOrigin, FillClockwise, _fillAmount, pts);
        if (n < 2) return;
        var c = rect.Center;
        float uc = uv.X + uv.Width * 0.5f, vc = uv.Y + uv.Height * 0.5f;
        var v = ctx.Reserve(tex, (n - 1) * 3);
        var center = new Vertex(ctx.ToView(c), new Vector2(uc, vc), color);
        for (int i = 0; i < n - 1; i++)
        {
            v[i * 3] = center;
            v[i * 3 + 1] = Point(pts[i]);
            v[i * 3 + 2] = Point(pts[i + 1]);
        }

        Vertex Point(Vector2 p) =>
            new(ctx.ToView(new Vector2(c.X + p.X * rect.Width, c.Y + p.Y * rect.Height)),
                new Vector2(uc + p.X * uv.Width, vc - p.Y * uv.Height), color);
    }

    /// <summary>
    /// The outline of a radial fill on the unit square centred at the origin: the start ray's
    /// hit, the corners swept over, the end ray's hit. Returns the point count.
    /// </summary>
    internal static int RadialOutline(int origin, bool clockwise, float amount, Span<Vector2> pts)
    {
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = Math.Clamp(amount, 0f, 1f) * 360f;
        float dir = clockwise ? -1f : 1f;
        int n = 0;
        pts[n++] = Hit(start);
        // corners of the square at 45°, 135°, 225°, 315°, taken in the order the sweep meets them
        Span<float> dist = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            float corner = 45f + 90f * k;
            float d = (clockwise ? start - corner : corner - start) % 360f;
            if (d < 0) d += 360f;
            dist[k] = d;
        }
        for (int pass = 0; pass < 4; pass++)
        {
            int best = -1;
            for (int k = 0; k < 4; k++)
                if (dist[k] >= 0 && dist[k] < sweep && (best < 0 || dist[k] < dist[best])) best = k;
            if (best < 0) break;
            pts[n++] = Hit(start + dir * dist[best]);
            dist[best] = -1;
        }
        pts[n++] = Hit(start + dir * sweep);
        return n;
    }

    static Vector2 Hit(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float cx = MathF.Cos(a), sy = MathF.Sin(a);
        float t = 0.5f / MathF.Max(MathF.Abs(cx), MathF.Abs(sy));
        return new Vector2(cx * t, sy * t);
    }
}

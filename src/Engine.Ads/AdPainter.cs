using System.Numerics;

namespace GottaGo.Engine.Ads;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.UI;

/// <summary>
/// Draws the ad overlays straight into the frame's draw list, in view pixels: flat and
/// gradient fills, rounded panels and discs from the interface's crisp shapes, pictures and
/// single lines of text in the game's face (with an optional outline). Nothing here allocates
/// once the shapes and glyphs it uses have been rasterised.
/// </summary>
internal sealed class AdPainter
{
    public DrawList List = null!;

    /// <summary>View pixels per reference-canvas unit (1080 × 1920 scaled to fit).</summary>
    public float Scale = 1f;

    readonly Sprite[] _panels = new Sprite[8];
    readonly float[] _panelRadius = new float[8];
    readonly float[] _panelLip = new float[8];
    int _panelCount;
    Sprite? _disc;

    public static float ScaleFor(float width, float height) =>
        MathF.Min(width / Canvas.DefaultReferenceResolution.X, height / Canvas.DefaultReferenceResolution.Y);

    public void Fill(RectF r, Color c) => List.AddRect(r, c.ToColor32());

    /// <summary>
    /// The full-screen ad's backdrop over a view of <paramref name="w"/> × <paramref name="h"/>:
    /// when it is opaque the game under the ad is not drawn at all.
    /// </summary>
    public void Backdrop(float w, float h, Color top, Color bottom)
    {
        if (top.ToColor32().A == 255 && bottom.ToColor32().A == 255) List.CoverView();
        Gradient(new RectF(0, 0, w, h), top, bottom);
    }

    public void Gradient(RectF r, Color top, Color bottom)
    {
        var v = List.AddTriangles(null, 6);
        var uv = new Vector2(0.5f, 0.5f);
        var t = top.ToColor32();
        var b = bottom.ToColor32();
        v[0] = new Vertex(new Vector2(r.X, r.Y), uv, b);
        v[1] = new Vertex(new Vector2(r.XMax, r.Y), uv, b);
        v[2] = new Vertex(new Vector2(r.XMax, r.YMax), uv, t);
        v[3] = new Vertex(new Vector2(r.X, r.Y), uv, b);
        v[4] = new Vertex(new Vector2(r.XMax, r.YMax), uv, t);
        v[5] = new Vertex(new Vector2(r.X, r.YMax), uv, t);
    }

    /// <summary>A rounded panel; radius and lip in canvas units (the lip is a darker band under the body, inside the rectangle).</summary>
    public void Panel(RectF r, Color c, float radius, float lip = 0)
    {
        var sprite = PanelSprite(radius, lip);
        NineSlice(sprite, r, c.ToColor32());
    }

    /// <summary>A panel with a soft shadow under it.</summary>
    public void ShadowedPanel(RectF r, Color c, float radius, float shadow)
    {
        float d = shadow * Scale;
        Panel(new RectF(r.X, r.Y - d, r.Width, r.Height), new Color(0.169f, 0.176f, 0.259f, 0.16f), radius);
        Panel(r, c, radius);
    }

    public void Disc(Vector2 center, float radius, Color c)
    {
        _disc ??= UiShapes.Circle(128f);
        var s = _disc;
        var uv = s.Uv;
        List.AddQuad(s.Texture, center + new Vector2(-radius, -radius), center + new Vector2(radius, -radius),
            center + new Vector2(radius, radius), center + new Vector2(-radius, radius), uv, c.ToColor32());
    }

    public void Picture(Sprite sprite, RectF r, Color tint)
    {
        var uv = sprite.Uv;
        List.AddQuad(sprite.Texture, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax),
            new Vector2(r.X, r.YMax), uv, tint.ToColor32());
    }

    /// <summary>A picture fitted inside a rectangle, keeping its shape, centred.</summary>
    public void PictureFit(Sprite sprite, RectF r)
    {
        float aspect = sprite.Rect.Width / MathF.Max(1f, sprite.Rect.Height);
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        Picture(sprite, new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h), Color.White);
    }

    /// <summary>Width in view pixels of one line of text at <paramref name="size"/> view pixels.</summary>
    public static float Measure(string text, float size, bool bold) => Face(bold).MeasureLine(text, size);

    /// <summary>
    /// One line of text whose capitals are centred vertically on <paramref name="at"/>.Y;
    /// <paramref name="align"/> 0 puts its left edge at <paramref name="at"/>.X, 0.5 its centre, 1 its right edge.
    /// </summary>
    public void Text(string text, Vector2 at, float size, Color color, bool bold = false, float align = 0.5f,
        float outline = 0f, Color outlineColor = default)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.a <= 0) return;
        var font = Face(bold);
        float ps = Screen.PixelScale;
        int px = Math.Clamp((int)MathF.Round(size * ps), 4, 320);
        int outlinePx = outline > 0 ? Math.Max(1, (int)MathF.Round(outline * ps)) : 0;
        var atlas = GlyphAtlas.Get(font, px, outlinePx);
        float unitsPerPixel = size / atlas.PixelSize;
        float width = font.MeasureLine(text, size);
        float x = at.X - width * align;
        float baseline = at.Y - font.CapHeight * size / 2;
        // snap the pen to whole display pixels so glyph texels land on pixels
        x = MathF.Round(x * ps) / ps;
        baseline = MathF.Round(baseline * ps) / ps;
        if (outlinePx > 0 && outlineColor.a > 0) Glyphs(atlas, font, text, x, baseline, size, unitsPerPixel, true, outlineColor.ToColor32());
        Glyphs(atlas, font, text, x, baseline, size, unitsPerPixel, false, color.ToColor32());
    }

    void Glyphs(GlyphAtlas atlas, Font font, string text, float x, float baseline, float size, float unitsPerPixel, bool outline, Color32 color)
    {
        float pen = x;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            var g = atlas.Get(c, outline);
            if (g.Width > 0)
            {
                var min = new Vector2(pen + g.Left * unitsPerPixel, baseline + (g.Top - g.Height) * unitsPerPixel);
                var max = new Vector2(pen + (g.Left + g.Width) * unitsPerPixel, baseline + g.Top * unitsPerPixel);
                List.AddQuad(atlas.Texture, min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), atlas.ToUv(g.Source), color);
            }
            pen += font.Advance(c) * size;
            if (i + 1 < text.Length) pen += font.Kerning(c, text[i + 1]) * size;
        }
    }

    static Font Face(bool bold) => bold ? Font.Bold : Font.SemiBold;

    Sprite PanelSprite(float radius, float lip)
    {
        for (int i = 0; i < _panelCount; i++)
            if (_panelRadius[i] == radius && _panelLip[i] == lip) return _panels[i];
        var s = UiShapes.RoundedRect(radius, lip);
        if (_panelCount < _panels.Length)
        {
            _panels[_panelCount] = s;
            _panelRadius[_panelCount] = radius;
            _panelLip[_panelCount] = lip;
            _panelCount++;
        }
        return s;
    }

    void NineSlice(Sprite sprite, RectF rect, Color32 color)
    {
        var tex = sprite.Texture;
        var uv = sprite.Uv;
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        NineSliceGrid.Compute(sprite, rect, uv, sprite.PixelsPerUnit / 100f / Scale, xs, ys, us, vs);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-4f || ys[j + 1] - ys[j] <= 1e-4f) continue;
                var q = List.AddTriangles(tex, 6);
                var bl = new Vertex(new Vector2(xs[i], ys[j]), new Vector2(us[i], vs[j]), color);
                var br = new Vertex(new Vector2(xs[i + 1], ys[j]), new Vector2(us[i + 1], vs[j]), color);
                var tr = new Vertex(new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i + 1], vs[j + 1]), color);
                var tl = new Vertex(new Vector2(xs[i], ys[j + 1]), new Vector2(us[i], vs[j + 1]), color);
                q[0] = bl; q[1] = br; q[2] = tr; q[3] = bl; q[4] = tr; q[5] = tl;
            }
    }
}

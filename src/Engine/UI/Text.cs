using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;

/// <summary>
/// A string drawn with a TrueType face: size in canvas units, colour, one of nine alignments,
/// word wrap inside the rectangle, optional best fit (shrinks to fit between two sizes), bold
/// through the face's bold variant, an outline and a drop shadow for white text on colour.
/// Glyphs come from an atlas rasterised at the display's pixel size, so text stays crisp.
/// Layout is redone only when the string, the face, the size or the box changes.
/// </summary>
public sealed class Text : Graphic
{
    string _value = "";
    Font? _font;
    bool _bold;
    float _fontSize = 36f;
    TextAnchor _alignment = TextAnchor.MiddleCenter;
    bool _wrap = true;
    bool _bestFit;
    float _minSize = 28f;
    float _maxSize = -1f;
    float _lineSpacing = 1f;

    readonly TextLayout _layout = new();
    bool _layoutDirty = true;
    Font? _layoutFont;
    Vector2 _layoutBox = new(float.NaN, float.NaN);
    GlyphAtlas? _atlas;

    public Text() { RaycastTarget = false; }

    /// <summary>
    /// The current language's face for texts without a face of their own. The localisation module,
    /// which sits above the interface, installs it; until then texts use the regular face.
    /// </summary>
    public static Func<Font?>? LanguageFont { get; set; }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(value, _value, StringComparison.Ordinal)) return;
            _value = value;
            _layoutDirty = true;
        }
    }

    /// <summary>The face; none means the current language's face, else Inter Regular.</summary>
    public Font? Font { get => _font; set { if (_font != value) { _font = value; _layoutDirty = true; } } }
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; _layoutDirty = true; } } }

    /// <summary>Size in canvas units (the em height).</summary>
    public float FontSize
    {
        get => _fontSize;
        set { value = MathF.Max(1f, value); if (_fontSize != value) { _fontSize = value; _layoutDirty = true; } }
    }

    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _layoutDirty = true; } } }
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; _layoutDirty = true; } } }
    public bool BestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; _layoutDirty = true; } } }
    public float BestFitMinSize { get => _minSize; set { if (_minSize != value) { _minSize = MathF.Max(1f, value); _layoutDirty = true; } } }
    /// <summary>Largest best-fit size; unset (negative) means <see cref="FontSize"/>.</summary>
    public float BestFitMaxSize { get => _maxSize < 0 ? _fontSize : _maxSize; set { if (_maxSize != value) { _maxSize = value; _layoutDirty = true; } } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = MathF.Max(0.1f, value); _layoutDirty = true; } } }

    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0.169f, 0.176f, 0.259f, 1f);
    /// <summary>Shadow offset in canvas units (e.g. (0, -4)); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>The face actually used (language and bold applied).</summary>
    public Font ResolvedFont
    {
        get
        {
            var f = _font ?? LanguageFont?.Invoke() ?? Font.Regular;
            return _bold ? f.BoldVariant ?? f : f;
        }
    }

    /// <summary>The size the text is drawn at (after best fit).</summary>
    public float ResolvedFontSize { get { Refresh(); return _layout.FontSize; } }
    public int LineCount { get { Refresh(); return _layout.LineCount; } }

    /// <summary>Extent of the laid-out text in canvas units.</summary>
    public float LayoutWidth { get { Refresh(); return _layout.Width; } }
    public float LayoutHeight { get { Refresh(); return _layout.Height; } }

    /// <summary>Width of the text on one line at <see cref="FontSize"/>, without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var f = ResolvedFont;
            float w = 0, line = 0;
            int start = 0;
            for (int i = 0; i <= _value.Length; i++)
            {
                if (i < _value.Length && _value[i] != '\n') continue;
                line = f.MeasureLine(_value.AsSpan(start, i - start), _fontSize);
                w = MathF.Max(w, line);
                start = i + 1;
            }
            return w;
        }
    }

    public float PreferredHeight
    {
        get
        {
            var f = ResolvedFont;
            int lines = 1;
            foreach (char c in _value) if (c == '\n') lines++;
            return (f.Ascent + f.Descent) * _fontSize + (lines - 1) * TextLayout.LineHeight(f, _fontSize, _lineSpacing);
        }
    }

    public override void SetNativeSize()
    {
        RectTransform?.SetSize(new Vector2(MathF.Ceiling(PreferredWidth), MathF.Ceiling(PreferredHeight)));
    }

    internal ReadOnlySpan<PlacedGlyph> PlacedGlyphs { get { Refresh(); return _layout.Glyphs; } }
    internal TextLayout Layout { get { Refresh(); return _layout; } }
    internal GlyphAtlas? Atlas => _atlas;

    void Refresh()
    {
        var box = RectTransform?.Size ?? Vector2.Zero;
        Relayout(box);
    }

    void Relayout(Vector2 box)
    {
        var font = ResolvedFont;
        if (!_layoutDirty && ReferenceEquals(font, _layoutFont) && box == _layoutBox) return;
        _layoutDirty = false;
        _layoutFont = font;
        _layoutBox = box;
        if (_bestFit) _layout.RunBestFit(_value, font, _minSize, BestFitMaxSize, box.X, box.Y, _wrap, _alignment, _lineSpacing);
        else _layout.Run(_value, font, _fontSize, box.X, box.Y, _wrap, _alignment, _lineSpacing);
    }

    protected internal override void Populate(UiDrawContext ctx, RectF rect)
    {
        if (_value.Length == 0) return;
        var color = DrawColor(ctx);
        if (color.A == 0) return;
        Relayout(rect.Size);
        int count = _layout.Count;
        if (count == 0) return;

        float size = _layout.FontSize;
        float devicePerUnit = ctx.CanvasScale * ctx.PixelScale;
        int px = (int)MathF.Round(size * devicePerUnit);
        int outlinePx = OutlineWidth > 0 ? Math.Max(1, (int)MathF.Round(OutlineWidth * devicePerUnit)) : 0;
        var atlas = _atlas;
        if (atlas == null || !ReferenceEquals(atlas.Font, _layoutFont) || atlas.PixelSize != Math.Clamp(px, 4, 320) || atlas.OutlinePixels != outlinePx)
            _atlas = atlas = GlyphAtlas.Get(_layoutFont!, px, outlinePx);
        float unitsPerPixel = size / atlas.PixelSize;

        bool shadow = ShadowOffset != Vector2.Zero && ShadowColor.a > 0;
        bool outline = outlinePx > 0 && OutlineColor.a > 0;
        int passes = 1 + (shadow ? 1 : 0) + (outline ? 1 : 0);
        var verts = ctx.Reserve(atlas.Texture, count * 6 * passes);
        int at = 0;
        float textAlpha = color.A / 255f;
        if (shadow)
        {
            var sc = ctx.Finish(new Color(ShadowColor.r, ShadowColor.g, ShadowColor.b, ShadowColor.a * textAlpha));
            at = Emit(ctx, atlas, verts, at, rect.Min + ShadowOffset, outline, sc, unitsPerPixel);
        }
        if (outline)
        {
            var oc = ctx.Finish(new Color(OutlineColor.r, OutlineColor.g, OutlineColor.b, OutlineColor.a * textAlpha));
            at = Emit(ctx, atlas, verts, at, rect.Min, true, oc, unitsPerPixel);
        }
        Emit(ctx, atlas, verts, at, rect.Min, false, color, unitsPerPixel);
    }


    int Emit(UiDrawContext ctx, GlyphAtlas atlas, Span<Vertex> verts, int at, Vector2 origin, bool outline, Color32 color, float unitsPerPixel)
    {
        var glyphs = _layout.Glyphs;
        bool snap = ctx.AxisAligned;
        float ps = ctx.PixelScale;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var pg = glyphs[i];
            var g = atlas.Get(pg.Char, outline);
            var slice = verts.Slice(at, 6);
            at += 6;
            if (g.Width <= 0)
            {
                slice.Clear();
                continue;
            }
            var pen = origin + new Vector2(pg.X, pg.Y);
            var min = pen + new Vector2(g.Left, g.Top - g.Height) * unitsPerPixel;
            var max = pen + new Vector2(g.Left + g.Width, g.Top) * unitsPerPixel;
            var uv = atlas.ToUv(g.Source);
            ctx.WriteQuad(slice, min, max, uv.X, uv.YMax, uv.XMax, uv.Y, color);
            if (snap)
            {
                // put the glyph's pen on a whole display pixel, so one texel lands on one pixel
                var view = ctx.ToView(pen);
                var delta = new Vector2(MathF.Round(view.X * ps) / ps - view.X, MathF.Round(view.Y * ps) / ps - view.Y);
                for (int k = 0; k < 6; k++) slice[k].Position += delta;
            }
        }
        return at;
    }
}

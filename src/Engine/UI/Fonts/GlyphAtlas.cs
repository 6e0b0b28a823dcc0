using SkiaSharp;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Rendering;

/// <summary>One rasterised glyph: where it sits in the atlas and how it hangs off the pen.</summary>
public struct AtlasGlyph
{
    /// <summary>Where the bitmap lies in the atlas, in atlas pixels from the top-left.</summary>
    public RectF Source;
    /// <summary>Bitmap's left edge and top edge relative to the pen on the baseline, in atlas pixels (y up).</summary>
    public float Left, Top;
    public float Width, Height;
    public bool Present;
}

/// <summary>
/// Glyphs of one face at one pixel size, rasterised by Skia into a texture (white, coverage in
/// alpha; the colour comes from the vertices), so text drawn at that size maps one texel to one
/// display pixel and stays crisp. With an outline width the atlas also holds each glyph stroked
/// that much wider. Glyphs join the first time a text asks for them, so an atlas holds what is
/// shown and starts small; it grows taller when full, and the quads already queued for this
/// frame are fixed up to the new height (<see cref="DrawList.RescaleTextureV"/>).
/// </summary>
public sealed class GlyphAtlas
{
    const int Padding = 2;
    const int MaxSize = 4096;

    static readonly Dictionary<(Font, int, int), GlyphAtlas> Cache = new();

    /// <summary>The most of the largest atlas the core set may take, leaving the rest for other characters.</summary>
    const double FitArea = (double)MaxSize * MaxSize * 0.5;

    /// <summary>Room for the core set: a cell per glyph of about 0.75 × 1.25 em plus padding and outline.</summary>
    static double CoreArea(int pixelSize, int outlinePixels)
    {
        double cell = (pixelSize * 0.75 + 2 * (Padding + outlinePixels)) * (pixelSize * 1.25 + 2 * (Padding + outlinePixels));
        return cell * Font.CoreCharacters.Length * (outlinePixels > 0 ? 2 : 1) * 1.15;
    }

    readonly SKFont _font;
    readonly AtlasGlyph[] _latin = new AtlasGlyph[256];
    readonly AtlasGlyph[] _latinOutline = new AtlasGlyph[256];
    readonly Dictionary<char, (AtlasGlyph fill, AtlasGlyph outline)> _other = new();
    int _penX = Padding, _penY = Padding, _rowHeight;

    public Font Font { get; }
    public int PixelSize { get; }
    public int OutlinePixels { get; }
    public Texture2D Texture { get; }
    public int GlyphCount { get; private set; }

    public static GlyphAtlas Get(Font font, int pixelSize, int outlinePixels)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 320);
        outlinePixels = Math.Clamp(outlinePixels, 0, 64);
        // On a huge window the density asked for would not fit one atlas: glyphs are then made
        // smaller (outline alike) and drawn scaled up, with room left for characters beyond the core set.
        while (pixelSize > 4 && CoreArea(pixelSize, outlinePixels) > FitArea)
        {
            pixelSize = Math.Max(4, pixelSize * 7 / 8);
            outlinePixels = outlinePixels * 7 / 8;
        }
        var key = (font, pixelSize, outlinePixels);
        if (!Cache.TryGetValue(key, out var atlas))
        {
            long begun = StartupTrace.Begin();
            atlas = new GlyphAtlas(font, pixelSize, outlinePixels);
            StartupTrace.End(StartupTrace.Work.GlyphAtlas, begun);
            Cache[key] = atlas;
        }
        return atlas;
    }

    GlyphAtlas(Font font, int pixelSize, int outlinePixels)
    {
        Font = font;
        PixelSize = pixelSize;
        OutlinePixels = outlinePixels;
        _font = new SKFont(font.Typeface, pixelSize)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            Subpixel = false,
            LinearMetrics = true,
        };
        // a row of about sixteen cells of 0.75 × 1.25 em (plus padding and outline), two rows to start
        float cellW = pixelSize * 0.75f + 2 * (Padding + outlinePixels), cellH = pixelSize * 1.25f + 2 * (Padding + outlinePixels);
        int width = 128;
        while (width < MaxSize && width < cellW * 16) width *= 2;
        int height = 64;
        while (height < MaxSize && height < cellH * 2) height *= 2;
        Texture = new Texture2D(width, height, WhiteClear(width * height), font.Name + " " + pixelSize + "px" + (outlinePixels > 0 ? " outline " + outlinePixels : ""));
    }

    /// <summary>Pixels that are white and fully clear: glyphs only ever write the alpha.</summary>
    static byte[] WhiteClear(int texels)
    {
        var pixels = new byte[texels * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 255; pixels[i + 1] = 255; pixels[i + 2] = 255; }
        return pixels;
    }

    /// <summary>The glyph of <paramref name="c"/> (rasterised now if new); outline when asked and the atlas has one.</summary>
    public AtlasGlyph Get(char c, bool outline)
    {
        if (c < 256)
        {
            if (!_latin[c].Present) Add(c);
            return outline && OutlinePixels > 0 ? _latinOutline[c] : _latin[c];
        }
        if (!_other.TryGetValue(c, out var entry))
        {
            Add(c);
            entry = _other[c];
        }
        return outline && OutlinePixels > 0 ? entry.outline : entry.fill;
    }

    void Add(char c)
    {
        ushort glyph = Font.GlyphOf(c);
        if (glyph == 0 && Font.HasGlyph('?') && c != '?' && !char.IsWhiteSpace(c)) glyph = Font.GlyphOf('?');
        var fill = Rasterise(glyph, 0, c);
        var outline = OutlinePixels > 0 ? Rasterise(glyph, OutlinePixels, c) : fill;
        if (c < 256) { _latin[c] = fill; _latinOutline[c] = outline; }
        else _other[c] = (fill, outline);
        GlyphCount++;
        Texture.MarkChanged();
    }

    AtlasGlyph Rasterise(ushort glyph, int stroke, char c)
    {
        using var path = _font.GetGlyphPath(glyph);
        var g = new AtlasGlyph { Present = true };
        if (path == null || path.IsEmpty || char.IsWhiteSpace(c)) return g;
        var b = path.Bounds;
        int grow = stroke + 1;
        int left = (int)MathF.Floor(b.Left) - grow, top = (int)MathF.Floor(b.Top) - grow;
        int right = (int)MathF.Ceiling(b.Right) + grow, bottom = (int)MathF.Ceiling(b.Bottom) + grow;
        int w = right - left, h = bottom - top;
        if (w <= 0 || h <= 0) return g;
        if (_penX + w + Padding > Texture.Width)
        {
            _penX = Padding;
            _penY += _rowHeight + Padding;
            _rowHeight = 0;
        }
        if (_penY + h + Padding > Texture.Height) Grow(_penY + h + Padding);

        // the glyph alone, then its coverage into the atlas's alpha
        using (var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul)))
        {
            bitmap.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(bitmap))
            using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            {
                canvas.Translate(-left, -top);
                if (stroke > 0)
                {
                    paint.Style = SKPaintStyle.StrokeAndFill;
                    paint.StrokeWidth = stroke * 2;
                    paint.StrokeJoin = SKStrokeJoin.Round;
                    canvas.DrawPath(path, paint);
                }
                else
                {
                    // the face's own rasteriser (slight hinting) keeps stems on whole pixels
                    paint.Style = SKPaintStyle.Fill;
                    Span<byte> id = stackalloc byte[2] { (byte)(glyph & 0xFF), (byte)(glyph >> 8) };
                    using var blob = SKTextBlob.Create(id, SKTextEncoding.GlyphId, _font, SKPoint.Empty);
                    if (blob != null) canvas.DrawText(blob, 0, 0, paint);
                    else canvas.DrawPath(path, paint);
                }
            }
            var src = bitmap.GetPixelSpan();
            int rowBytes = bitmap.RowBytes, tw = Texture.Width;
            var pixels = Texture.Pixels;
            for (int y = 0; y < h; y++)
            {
                int d = ((_penY + y) * tw + _penX) * 4 + 3, sIndex = y * rowBytes;
                for (int x = 0; x < w; x++, d += 4) pixels[d] = src[sIndex + x];
            }
        }
        g.Left = left;
        g.Top = -top;
        g.Width = w;
        g.Height = h;
        g.Source = new RectF(_penX, _penY, w, h);
        _penX += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return g;
    }

    /// <summary>Doubles the height until <paramref name="needed"/> rows fit; rows keep their place from the top.</summary>
    void Grow(int needed)
    {
        int oldHeight = Texture.Height, height = oldHeight;
        while (height < needed && height < MaxSize) height *= 2;
        if (height < needed) throw new InvalidOperationException("glyph atlas for " + Font.Name + " at " + PixelSize + "px is full");
        int w = Texture.Width;
        var bigger = WhiteClear(w * height);
        Texture.Pixels.AsSpan().CopyTo(bigger);
        Texture.Replace(w, height, bigger);
        // text already queued this frame took its uvs from the shorter texture
        DrawList.Filling?.RescaleTextureV(Texture, oldHeight / (float)height);
    }

    /// <summary>Atlas pixels to uv at the texture's size now.</summary>
    public RectF ToUv(in RectF pixels)
    {
        float w = Texture.Width, h = Texture.Height;
        return new(pixels.X / w, pixels.Y / h, pixels.Width / w, pixels.Height / h);
    }

    /// <summary>Reads the coverage (0..255) at an atlas pixel; tests check edges with it.</summary>
    internal byte CoverageAt(int x, int y) => Texture.Pixels[(y * Texture.Width + x) * 4 + 3];

    internal static void ClearCacheForTests() => Cache.Clear();
}

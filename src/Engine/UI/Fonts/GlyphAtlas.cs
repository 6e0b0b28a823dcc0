using SkiaSharp;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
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
/// alpha), so text drawn at that size maps one texel to one display pixel and stays crisp. With
/// an outline width the atlas also holds each glyph stroked that much wider. The core characters
/// are rasterised when the atlas is made; others join the first time a text asks for them.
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
    SKBitmap _coverage;
    int _penX = Padding, _penY = Padding, _rowHeight;
    bool _pixelsStale;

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
            atlas = new GlyphAtlas(font, pixelSize, outlinePixels);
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
        double area = CoreArea(pixelSize, outlinePixels);
        int width = 256;
        while (width < MaxSize && (double)width * width < area) width *= 2;
        int height = width;
        while (height / 2 >= 256 && (double)width * (height / 2) >= area) height /= 2;
        _coverage = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        _coverage.Erase(SKColors.Transparent);
        Texture = new Texture2D(width, height, null, font.Name + " " + pixelSize + "px" + (outlinePixels > 0 ? " outline " + outlinePixels : ""));
        foreach (char c in Font.CoreCharacters) Add(c);
        Flush();
    }

    /// <summary>The glyph of <paramref name="c"/> (rasterised now if new); outline when asked and the atlas has one.</summary>
    public AtlasGlyph Get(char c, bool outline)
    {
        if (c < 256)
        {
            if (!_latin[c].Present) { Add(c); Flush(); }
            return outline && OutlinePixels > 0 ? _latinOutline[c] : _latin[c];
        }
        if (!_other.TryGetValue(c, out var entry))
        {
            Add(c);
            Flush();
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
        if (_penX + w + Padding > _coverage.Width)
        {
            _penX = Padding;
            _penY += _rowHeight + Padding;
            _rowHeight = 0;
        }
        if (_penY + h + Padding > _coverage.Height) Grow(_penY + h + Padding);
        using (var canvas = new SKCanvas(_coverage))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Translate(_penX - left, _penY - top);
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
        g.Left = left;
        g.Top = -top;
        g.Width = w;
        g.Height = h;
        g.Source = new RectF(_penX, _penY, w, h);
        _penX += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        _pixelsStale = true;
        return g;
    }

    void Grow(int needed)
    {
        int height = _coverage.Height;
        while (height < needed && height < MaxSize) height *= 2;
        if (height < needed) throw new InvalidOperationException("glyph atlas for " + Font.Name + " at " + PixelSize + "px is full");
        var bigger = new SKBitmap(new SKImageInfo(_coverage.Width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        bigger.Erase(SKColors.Transparent);
        _coverage.GetPixelSpan().CopyTo(bigger.GetPixelSpan());
        _coverage.Dispose();
        _coverage = bigger;
    }

    /// <summary>Copies coverage into the texture (white, alpha = coverage) and fixes the uvs to its size.</summary>
    void Flush()
    {
        if (!_pixelsStale) return;
        _pixelsStale = false;
        int w = _coverage.Width, h = _coverage.Height;
        var src = _coverage.GetPixelSpan();
        int rowBytes = _coverage.RowBytes;
        var pixels = Texture.Width == w && Texture.Height == h ? Texture.Pixels : new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int s = y * rowBytes, d = y * w * 4;
            for (int x = 0; x < w; x++, d += 4)
            {
                pixels[d] = 255; pixels[d + 1] = 255; pixels[d + 2] = 255;
                pixels[d + 3] = src[s + x];
            }
        }
        if (Texture.Width == w && Texture.Height == h) Texture.MarkChanged();
        else Texture.Replace(w, h, pixels);
        _uvWidth = w;
        _uvHeight = h;
    }

    int _uvWidth, _uvHeight;

    /// <summary>Atlas pixels to uv (the atlas may have grown since the glyph was placed).</summary>
    public RectF ToUv(in RectF pixels) =>
        new(pixels.X / _uvWidth, pixels.Y / _uvHeight, pixels.Width / _uvWidth, pixels.Height / _uvHeight);

    /// <summary>Reads the coverage (0..255) at an atlas pixel; tests check edges with it.</summary>
    internal byte CoverageAt(int x, int y) => Texture.Pixels[(y * Texture.Width + x) * 4 + 3];

    internal static void ClearCacheForTests() => Cache.Clear();
}

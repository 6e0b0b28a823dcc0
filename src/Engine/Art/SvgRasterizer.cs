using SkiaSharp;
using Svg.Skia;

namespace GottaGo.Engine.Art;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Templates;

/// <summary>Turns SVG text into straight-alpha RGBA pixels with Skia.</summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Runs a tiny drawing through the SVG reader and Skia (shapes, a gradient, text) on a worker
    /// thread, so their code is compiled while the window opens instead of on the first screen's
    /// critical path. Touches no shared state of the engine; harmless when it is too late.
    /// </summary>
    public static void WarmUpInBackground()
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                const string svg = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 8 8'><defs><linearGradient id='g'>" +
                    "<stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#000'/></linearGradient></defs>" +
                    "<rect x='1' y='1' width='6' height='6' rx='2' fill='url(#g)' stroke='#123' stroke-width='1'/>" +
                    "<path d='M1 7 Q4 0 7 7Z' fill='#fa0' opacity='0.5'/><circle cx='4' cy='4' r='2'/></svg>";
                Rasterize(svg, "warm-up", (_, _) => 2f);
                using var font = new SKFont(SKTypeface.Default, 12);
                using var bitmap = new SKBitmap(new SKImageInfo(16, 16, SKColorType.Alpha8, SKAlphaType.Premul));
                using var canvas = new SKCanvas(bitmap);
                using var paint = new SKPaint { IsAntialias = true };
                using var path = font.GetGlyphPath(font.GetGlyph('a'));
                if (path != null) canvas.DrawPath(path, paint);
            }
            catch (Exception e) when (e is ContentException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
            {
                // the real first drawing reports whatever is wrong
            }
        }, null);
    }

    /// <summary>Rasterises at <paramref name="scale"/> pixels per SVG unit. Throws <see cref="ContentException"/> on bad SVG.</summary>
    public static (int width, int height, byte[] pixels) Rasterize(string svgText, float scale, string sourceName)
    {
        var r = Rasterize(svgText, sourceName, (_, _) => scale);
        return (r.Width, r.Height, r.Pixels);
    }

    /// <summary>
    /// Parses once and rasterises at the scale <paramref name="pickScale"/> chooses from the
    /// picture's size in SVG units (width, height). Throws <see cref="ContentException"/> on bad SVG.
    /// </summary>
    public static SvgRaster Rasterize(string svgText, string sourceName, Func<float, float, float> pickScale)
    {
        long begun = StartupTrace.Begin();
        try { return RasterizeNow(svgText, sourceName, pickScale); }
        finally { StartupTrace.End(StartupTrace.Work.SvgRaster, begun); }
    }

    static SvgRaster RasterizeNow(string svgText, string sourceName, Func<float, float, float> pickScale)
    {
        SvgGuard.Check(svgText, sourceName);
        using var svg = new SKSvg();
        SKPicture? picture;
        try { picture = svg.FromSvg(svgText); }
        catch (Exception e) { throw new ContentException(sourceName, "$", "SVG could not be parsed: " + e.Message); }
        if (picture == null) throw new ContentException(sourceName, "$", "SVG could not be parsed");
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0) || !(bounds.Height > 0))
            throw new ContentException(sourceName, "$", "SVG has no size (give the root a viewBox or width and height)");
        float scale = pickScale(bounds.Width, bounds.Height);
        if (!float.IsFinite(scale) || scale <= 0) throw new ArgumentOutOfRangeException(nameof(pickScale), "raster scale must be positive");
        int w = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale - 1e-3f));
        int h = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale - 1e-3f));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        return new SvgRaster(w, h, bitmap.Bytes, bounds.Width, bounds.Height, scale);
    }
}

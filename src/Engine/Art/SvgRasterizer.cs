using SkiaSharp;
using Svg.Skia;

namespace GottaGo.Engine.Art;

using GottaGo.Engine.Templates;

/// <summary>Turns SVG text into straight-alpha RGBA pixels with Skia.</summary>
public static class SvgRasterizer
{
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

using SkiaSharp;
using Svg.Skia;

namespace GottaGo.Engine;

/// <summary>Turns SVG text into straight-alpha RGBA pixels with Skia.</summary>
public static class SvgRasterizer
{
    /// <summary>Rasterises at <paramref name="scale"/> pixels per SVG unit. Throws <see cref="ContentException"/> on bad SVG.</summary>
    public static (int width, int height, byte[] pixels) Rasterize(string svgText, float scale, string sourceName)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try { picture = svg.FromSvg(svgText); }
        catch (Exception e) { throw new ContentException(sourceName, "$", "SVG could not be parsed: " + e.Message); }
        if (picture == null) throw new ContentException(sourceName, "$", "SVG could not be parsed");
        var bounds = picture.CullRect;
        int w = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        return (w, h, bitmap.Bytes);
    }
}

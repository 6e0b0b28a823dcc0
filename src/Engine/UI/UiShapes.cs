using System.Numerics;
using SkiaSharp;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Templates;

/// <summary>
/// Built-in interface shapes drawn with Skia, so panels and buttons look finished without art
/// files: a nine-slice rounded rectangle with an optional darker lip below (white sprites: an
/// image's colour tints body and lip alike, so a green button gets a dark-green lip), a circle
/// and a small film-camera icon for ad buttons. Sprites are shared per shape and re-rasterised
/// in place when the view's pixel density changes, so edges stay crisp.
/// </summary>
public static class UiShapes
{
    /// <summary>How much darker the lip under a rounded rectangle is than its body.</summary>
    public const float LipShade = 0.74f;

    sealed class Entry
    {
        public required Sprite Sprite;
        public required Func<float, (int w, int h, byte[] px, Vector4 border, float ppuScale)> Draw;
    }

    static readonly Dictionary<string, Entry> Shapes = new(StringComparer.Ordinal);
    static float _density = -1;

    /// <summary>Device pixels per canvas unit for the reference canvas, in quarter steps.</summary>
    static float CurrentDensity()
    {
        float s = MathF.Min(Screen.Width / Canvas.DefaultReferenceResolution.X, Screen.Height / Canvas.DefaultReferenceResolution.Y) * Screen.PixelScale;
        s = MathF.Ceiling(s * 4f) / 4f;
        return Math.Clamp(s, 0.25f, 4f);
    }

    /// <summary>
    /// A white rounded rectangle, nine-sliced: corners of <paramref name="radius"/> canvas units and a
    /// lip <paramref name="shadow"/> units tall under the body (part of the rectangle's height).
    /// </summary>
    public static Sprite RoundedRect(float radius = 24f, float shadow = 0f)
    {
        radius = MathF.Max(1f, radius);
        shadow = MathF.Max(0f, shadow);
        string key = FormattableString.Invariant($"rr:{radius}:{shadow}");
        return Get(key, d => DrawRoundedRect(radius, shadow, d));
    }

    /// <summary>A white filled circle <paramref name="diameter"/> canvas units across (a simple sprite).</summary>
    public static Sprite Circle(float diameter = 64f)
    {
        diameter = MathF.Max(2f, diameter);
        string key = FormattableString.Invariant($"circle:{diameter}");
        return Get(key, d => DrawCircle(diameter, d));
    }

    /// <summary>A white ring (a circle's outline) for radial timers and meters.</summary>
    public static Sprite Ring(float diameter = 120f, float thickness = 18f)
    {
        string key = FormattableString.Invariant($"ring:{diameter}:{thickness}");
        return Get(key, d => DrawRing(diameter, thickness, d));
    }

    /// <summary>A white film-camera icon (body and lens), for buttons that play an ad.</summary>
    public static Sprite FilmIcon(float size = 56f)
    {
        string key = FormattableString.Invariant($"film:{size}");
        return Get(key, d => DrawFilm(size, d));
    }

    /// <summary>
    /// A shape named by a content path: "Shapes/RoundedRect/RADIUS[/SHADOW]", "Shapes/Circle/D",
    /// "Shapes/Ring/D/THICKNESS" or "Shapes/Film/SIZE"; null for any other path.
    /// </summary>
    public static Sprite? FromPath(string path)
    {
        if (!path.StartsWith("Shapes/", StringComparison.Ordinal)) return null;
        var parts = path.Split('/');
        float Arg(int i, float fallback) =>
            parts.Length > i && float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)
                ? v : fallback;
        return parts[1] switch
        {
            "RoundedRect" => RoundedRect(Arg(2, 24f), Arg(3, 0f)),
            "Circle" => Circle(Arg(2, 64f)),
            "Ring" => Ring(Arg(2, 120f), Arg(3, 18f)),
            "Film" => FilmIcon(Arg(2, 56f)),
            _ => throw new ContentException(path, "$", "unknown shape '" + parts[1] + "' (RoundedRect, Circle, Ring, Film)"),
        };
    }

    /// <summary>Re-rasterises every shape when the view's density changed (the UI renderer calls this each frame).</summary>
    public static void RefreshForScreen()
    {
        if (Shapes.Count == 0) return;
        float d = CurrentDensity();
        if (d == _density) return;
        _density = d;
        foreach (var e in Shapes.Values) Apply(e, d);
    }

    static Sprite Get(string key, Func<float, (int, int, byte[], Vector4, float)> draw)
    {
        if (Shapes.TryGetValue(key, out var e)) return e.Sprite;
        if (_density < 0) _density = CurrentDensity();
        var tex = new Texture2D(1, 1, null, key);
        var sprite = new Sprite(tex, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100f, key);
        e = new Entry { Sprite = sprite, Draw = draw };
        Apply(e, _density);
        Shapes[key] = e;
        return sprite;
    }

    static void Apply(Entry e, float density)
    {
        var (w, h, px, border, ppuScale) = e.Draw(density);
        e.Sprite.Texture.Replace(w, h, px);
        e.Sprite.Rect = new RectF(0, 0, w, h);
        e.Sprite.PixelsPerUnit = 100f * ppuScale;
        e.Sprite.Border = border;
    }

    static (int, int, byte[], Vector4, float) DrawRoundedRect(float radius, float shadow, float d)
    {
        int r = Math.Max(1, (int)MathF.Ceiling(radius * d));
        int s = shadow > 0 ? Math.Max(1, (int)MathF.Round(shadow * d)) : 0;
        int w = 2 * r + 2, bodyH = 2 * r + 2, h = bodyH + s;
        var px = Render(w, h, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            if (s > 0)
            {
                byte shade = (byte)(255 * LipShade);
                paint.Color = new SKColor(shade, shade, shade, 255);
                canvas.DrawRoundRect(new SKRect(0, s, w, h), r, r, paint);
            }
            paint.Color = SKColors.White;
            canvas.DrawRoundRect(new SKRect(0, 0, w, bodyH), r, r, paint);
        });
        float ppu = r / radius;
        return (w, h, px, new Vector4(r, r + s, r, r), ppu);
    }

    static (int, int, byte[], Vector4, float) DrawCircle(float diameter, float d)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(diameter * d));
        var px = Render(n, n, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawCircle(n / 2f, n / 2f, n / 2f, paint);
        });
        return (n, n, px, Vector4.Zero, n / diameter);
    }

    static (int, int, byte[], Vector4, float) DrawRing(float diameter, float thickness, float d)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(diameter * d));
        float t = MathF.Max(1f, thickness * d);
        var px = Render(n, n, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = t };
            canvas.DrawCircle(n / 2f, n / 2f, (n - t) / 2f, paint);
        });
        return (n, n, px, Vector4.Zero, n / diameter);
    }

    static (int, int, byte[], Vector4, float) DrawFilm(float size, float d)
    {
        int n = Math.Max(4, (int)MathF.Ceiling(size * d));
        int h = (int)MathF.Ceiling(n * 0.72f);
        var px = Render(n, h, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            float k = n / 100f;
            // camera body
            canvas.DrawRoundRect(new SKRect(2 * k, 8 * k, 66 * k, h - 8 * k), 10 * k, 10 * k, paint);
            // lens wedge
            using var lens = new SKPathBuilder();
            lens.MoveTo(70 * k, h * 0.5f - 4 * k);
            lens.LineTo(98 * k, h * 0.5f - 20 * k);
            lens.LineTo(98 * k, h * 0.5f + 20 * k);
            lens.LineTo(70 * k, h * 0.5f + 4 * k);
            lens.Close();
            using (var path = lens.Detach()) canvas.DrawPath(path, paint);
            // play mark cut out of the body
            using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
            using var play = new SKPathBuilder();
            float cx = 34 * k, cy = h * 0.5f;
            play.MoveTo(cx - 9 * k, cy - 12 * k);
            play.LineTo(cx + 13 * k, cy);
            play.LineTo(cx - 9 * k, cy + 12 * k);
            play.Close();
            using (var path = play.Detach()) canvas.DrawPath(path, cut);
        });
        return (n, h, px, Vector4.Zero, n / size);
    }

    /// <summary>Draws into a straight-alpha RGBA buffer (rows from the top), as textures expect.</summary>
    static byte[] Render(int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var src = bitmap.GetPixelSpan();
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            byte a = src[i + 3];
            px[i + 3] = a;
            if (a == 0) continue;
            // unpremultiply: the backend blends straight alpha
            px[i] = (byte)Math.Min(255, src[i] * 255 / a);
            px[i + 1] = (byte)Math.Min(255, src[i + 1] * 255 / a);
            px[i + 2] = (byte)Math.Min(255, src[i + 2] * 255 / a);
        }
        return px;
    }
}

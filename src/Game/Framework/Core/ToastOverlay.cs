using System.Numerics;
using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Framework;

/// <summary>
/// The desktop's stand-in for a native toast: a rounded dark pill with white text in the lower
/// part of the view, above the bottom buttons, drawn above the interface, for 2 seconds (short) or 3.5 seconds (long)
/// of real time, fading in and out. A new toast replaces the one showing. The text is set in
/// the interface's own face (Inter); the pill and its text are rasterised once per message and
/// view size, so showing a toast costs one quad a frame.
/// </summary>
public sealed class ToastOverlay : IRenderSystem
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;
    const float FadeIn = 0.15f, FadeOut = 0.3f;
    /// <summary>The pill's lower edge, as a share of the view's height from the bottom.</summary>
    public const float BottomShare = 0.2f;

    static SKTypeface? _typeface;
    static bool _typefaceTried;

    string _message = "";
    double _shownAt;
    float _duration;
    Texture2D? _texture;
    string? _textureMessage;
    int _textureScreenVersion = -1;
    Vector2 _textureSize;

    /// <summary>Draws after the interface (1000) and before screen transitions.</summary>
    public int RenderOrder => 1500;

    public string Message => _message;

    /// <summary>True while a toast is on screen.</summary>
    public bool IsShowing => _message.Length > 0 && Time.RealtimeSinceStartupDouble - _shownAt < _duration;

    /// <summary>The picture of the current toast (pill and text), once it has been drawn.</summary>
    public Texture2D? Texture => _texture;

    public void Show(string? message, bool shortDuration)
    {
        _message = message ?? "";
        _shownAt = Time.RealtimeSinceStartupDouble;
        _duration = shortDuration ? ShortSeconds : LongSeconds;
    }

    public void Hide() => _message = "";

    public void Render(DrawList list)
    {
        if (_message.Length == 0) return;
        float t = (float)(Time.RealtimeSinceStartupDouble - _shownAt);
        if (t >= _duration) { _message = ""; return; }
        if (!ReferenceEquals(_textureMessage, _message) || _textureScreenVersion != Screen.Version) Rasterise();
        if (_texture == null) return;

        float alpha = Math.Clamp(Math.Min(t / FadeIn, (_duration - t) / FadeOut), 0f, 1f);
        var size = _textureSize;
        // whole pixels, so the text's texels land on screen pixels and stay crisp
        float x = MathF.Round((Screen.Width - size.X) * 0.5f);
        // above the banner strip and the buttons along the bottom, so it never covers what was pressed
        float y = MathF.Round(Screen.Height * BottomShare);
        var color = new Color(1, 1, 1, alpha).ToColor32();
        list.AddQuad(_texture, new Vector2(x, y), new Vector2(x + size.X, y), new Vector2(x + size.X, y + size.Y),
            new Vector2(x, y + size.Y), new RectF(0, 0, 1, 1), color);
    }

    /// <summary>Lays the message out in up to three lines inside 80% of the view width and draws pill and text.</summary>
    void Rasterise()
    {
        _textureMessage = _message;
        _textureScreenVersion = Screen.Version;
        float scale = Screen.PixelScale;
        float fontSize = MathF.Max(12f, Screen.Height * 0.021f);
        float padX = fontSize * 1.0f, padY = fontSize * 0.7f;
        float maxText = Screen.Width * 0.8f - 2 * padX;

        using var font = new SKFont(Typeface, fontSize * scale) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var lines = Wrap(_message, font, maxText * scale, 3);
        float lineHeight = font.Spacing;
        float textWidth = 0;
        foreach (var l in lines) textWidth = MathF.Max(textWidth, font.MeasureText(l));
        int w = (int)MathF.Ceiling(textWidth + 2 * padX * scale);
        int h = (int)MathF.Ceiling(lineHeight * lines.Count + 2 * padY * scale);

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var pill = new SKPaint { Color = new SKColor(34, 34, 40, 230), IsAntialias = true };
            canvas.DrawRoundRect(new SKRect(0, 0, w, h), h / 2f, h / 2f, pill);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            float baseline = padY * scale - font.Metrics.Ascent;
            foreach (var line in lines)
            {
                canvas.DrawText(line, w / 2f, baseline, SKTextAlign.Center, font, ink);
                baseline += lineHeight;
            }
        }
        var pixels = bitmap.Bytes;
        if (_texture == null || _texture.Width != w || _texture.Height != h) _texture = new Texture2D(w, h, pixels, "toast");
        else _texture.Replace(w, h, pixels);
        _textureSize = new Vector2(w / scale, h / scale);
    }

    static List<string> Wrap(string text, SKFont font, float maxWidth, int maxLines)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureText(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            lines[maxLines - 1] += "…";
        }
        return lines;
    }

    /// <summary>The interface's face, read from the font package the engine embeds; Skia's own default when it cannot be read.</summary>
    static SKTypeface Typeface
    {
        get
        {
            if (_typeface != null) return _typeface;
            if (!_typefaceTried)
            {
                _typefaceTried = true;
                try
                {
                    using var stream = typeof(Font).Assembly.GetManifestResourceStream("GottaGo.Engine.Fonts.Inter.pack");
                    if (stream != null)
                    {
                        var bytes = new byte[stream.Length];
                        stream.ReadExactly(bytes);
                        var files = FontPackReader.ReadAssembly(bytes, "font package");
                        if (files.TryGetValue("/Assets/Inter-SemiBold.ttf", out var ttf)) _typeface = SKTypeface.FromData(SKData.CreateCopy(ttf));
                    }
                }
                catch (Exception e) when (e is InvalidDataException or IOException or BadImageFormatException)
                {
                    Log.Warning("ToastOverlay: the interface font could not be read (" + e.Message + ")");
                }
            }
            return _typeface ?? SKTypeface.Default;
        }
    }
}

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Art;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Templates;

/// <summary>
/// One SVG part in one palette, rasterised on demand at the densities it is drawn at. Densities
/// are snapped to steps of √2 so a scale tween costs a handful of rasterisations, not one a frame;
/// a finer texture is reused while it is at most about 2.5 times the density asked for.
/// </summary>
internal sealed class PartImage
{
    const float MinDensity = 16f;
    const int MaxTextureSize = 2048;

    static readonly Dictionary<string, PartImage> Shared = new(StringComparer.Ordinal);

    readonly List<Level> _levels = new();
    bool _failed;

    PartImage(SvgPart part, string text)
    {
        Part = part;
        Text = text;
    }

    public SvgPart Part { get; }
    /// <summary>The part's SVG with this palette's colours written in.</summary>
    public string Text { get; }

    public readonly record struct Level(float Density, Texture2D Texture, float UvWidth, float UvHeight);

    /// <summary>One image per distinct SVG text, shared by every skin and skeleton that draws it.</summary>
    public static PartImage For(SvgPart part, string text)
    {
        if (!Shared.TryGetValue(text, out var image))
        {
            image = new PartImage(part, text);
            Shared[text] = image;
        }
        return image;
    }

    internal static void ClearShared() => Shared.Clear();

    /// <summary>
    /// A texture at least as fine as <paramref name="pixelsPerSvgUnit"/> (display pixels per SVG
    /// user unit); false when the part cannot be drawn (already logged).
    /// </summary>
    public bool TryGet(float pixelsPerSvgUnit, out Level level)
    {
        level = default;
        if (_failed || !(pixelsPerSvgUnit > 0)) return false;
        float maxSide = MathF.Max(Part.ViewBox.Width, Part.ViewBox.Height);
        float cap = MaxTextureSize / maxSide;
        float want = MathF.Min(pixelsPerSvgUnit, cap);

        int best = -1;
        for (int i = 0; i < _levels.Count; i++)
        {
            float d = _levels[i].Density;
            if (d >= want * 0.85f && d <= want * 2.5f && (best < 0 || d < _levels[best].Density)) best = i;
        }
        if (best >= 0) { level = _levels[best]; return true; }

        float density = Snap(want, cap);
        try
        {
            level = Rasterize(density);
        }
        catch (ContentException e)
        {
            _failed = true;
            Log.Error("skeleton part " + Part.Path + " cannot be drawn: " + e.Reason);
            return false;
        }
        _levels.Add(level);
        return true;
    }

    static float Snap(float want, float cap)
    {
        // densities relative to one pixel per user unit, on a √2 ladder
        float d = MinDensity / 100f;
        while (d < want * 0.999f) d *= MathF.Sqrt(2f);
        return MathF.Min(d, cap);
    }

    Level Rasterize(float density)
    {
        // density is pixels per view-box unit; Skia lays the picture out in its own units
        float scale = density * Part.ViewBox.Width / Part.LayoutWidth;
        var (w, h, pixels) = SvgRasterizer.Rasterize(Text, scale, Part.Path);
        BleedEdges(w, h, pixels);
        var texture = new Texture2D(w, h, pixels, Part.Path);
        float uvW = MathF.Min(1f, Part.LayoutWidth * scale / w);
        float uvH = MathF.Min(1f, Part.LayoutHeight * scale / h);
        return new Level(density, texture, uvW, uvH);
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their opaque neighbours, so linear filtering
    /// at the edge of a shape does not pull in black.
    /// </summary>
    internal static void BleedEdges(int w, int h, byte[] px)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var src = (byte[])px.Clone();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    if (src[i + 3] != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= w || (dx == 0 && dy == 0)) continue;
                            int j = (yy * w + xx) * 4;
                            if (src[j + 3] == 0 && (src[j] | src[j + 1] | src[j + 2]) == 0) continue;
                            r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                        }
                    }
                    if (n == 0) continue;
                    px[i] = (byte)(r / n);
                    px[i + 1] = (byte)(g / n);
                    px[i + 2] = (byte)(b / n);
                }
            }
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Xml;

namespace GottaGo.Engine.Art;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Templates;

/// <summary>
/// Loads the game's SVG art as sprites.
/// <para>
/// <c>LoadSprite("Art/Props/coin")</c> reads <c>Content/Art/Props/coin.svg</c> (under
/// <see cref="Application.ContentPath"/>). One SVG unit is 1/100 of a world unit, so a
/// 200 × 200 SVG is a 2 × 2 sprite whatever the screen. The picture is rasterised at the
/// density it is seen at — view pixels per world unit of the main camera × the screen's pixel
/// scale × the caller's draw scale — rounded up to steps of a quarter octave and kept under
/// <see cref="MaxTextureSize"/> pixels a side. When the screen or camera changes so that the
/// art would look soft (or wastefully large), it is rasterised again into the same texture
/// (its <see cref="Texture2D.Version"/> moves) and the sprite keeps its world size.
/// </para>
/// <para>
/// The root element may carry <c>data-pivot="x y"</c> (the pivot in the SVG's own viewBox
/// coordinates, y down; the centre when absent) and <c>data-slice="left top right bottom"</c>
/// (nine-slice borders, same units). A palette maps source colours "#RRGGBB" to replacements
/// before rasterising, so one drawing serves many skins. Bad or missing files are
/// <see cref="ContentException"/>s naming the file. Everything runs on the main thread.
/// </para>
/// </summary>
public static class Art
{
    public const float SvgUnitsPerWorldUnit = 100f;
    public const int MaxTextureSize = 2048;
    const int StepsPerOctave = 4;
    const float DefaultOrthographicSize = 10f;

    static readonly Dictionary<string, Entry> Cache = new(StringComparer.Ordinal);
    static float _lastDensity = -1f;

    /// <summary>A loader for the resource cache: path in, sprite out, no palette.</summary>
    public static Func<string, Sprite> Loader { get; } = path => LoadSprite(path);

    public static int CachedCount => Cache.Count;

    /// <summary>How many times art has been rasterised again after a screen change (for diagnostics).</summary>
    public static int ReRasterizeCount { get; private set; }

    /// <summary>Display pixels per world unit of the main view now.</summary>
    public static float CurrentDensity
    {
        get
        {
            var cam = Camera.Main;
            float ppu = cam != null ? cam.PixelsPerUnit : Screen.Height / (2f * DefaultOrthographicSize);
            return ppu * Screen.PixelScale;
        }
    }

    /// <summary>
    /// The sprite of Content/<paramref name="path"/>.svg, recoloured by <paramref name="palette"/>
    /// (source "#RRGGBB" → replacement "#RRGGBB"), rasterised for being drawn
    /// <paramref name="drawScale"/> times its natural size. Cached: the same arguments give the same sprite.
    /// </summary>
    public static Sprite LoadSprite(string path, IReadOnlyDictionary<string, string>? palette = null, float drawScale = 1f)
    {
        var (display, full) = Resolve(path);
        var map = SvgPalette.Normalize(palette, display, out var paletteKey);
        if (!float.IsFinite(drawScale) || drawScale <= 0) drawScale = 1f;
        int drawStep = StepOf(drawScale);
        string key = full + "|" + paletteKey + "|" + drawStep.ToString(CultureInfo.InvariantCulture);
        World.Current.GetSystem<ArtRefreshSystem>();
        if (Cache.TryGetValue(key, out var cached)) return cached.Sprite;

        if (!File.Exists(full)) throw new ContentException(display, "$", "art file not found (looked for " + full + ")");
        string text;
        try { text = ContentFile.ReadText(full, display); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, "$", "art file could not be read: " + e.Message);
        }
        var entry = new Entry(display, SvgPalette.Apply(text, map), ScaleOf(drawStep));
        ReadRootHints(entry);
        Rasterize(entry, CurrentDensity, first: true);
        Cache[key] = entry;
        return entry.Sprite;
    }

    /// <summary>Forgets every cached sprite (textures already handed out stay valid).</summary>
    public static void ClearCache()
    {
        Cache.Clear();
        _lastDensity = -1f;
    }

    /// <summary>Rasterises cached art again when the view's density has moved out of its step.</summary>
    internal static void Refresh()
    {
        if (Cache.Count == 0) return;
        float density = CurrentDensity;
        if (density == _lastDensity) return;
        _lastDensity = density;
        foreach (var entry in Cache.Values)
        {
            int step = StepOf(density * entry.DrawScale / SvgUnitsPerWorldUnit);
            // sharper is needed at once; a single step down keeps the better texture
            if (step <= entry.Step && step >= entry.Step - 1) continue;
            try { Rasterize(entry, density, first: false); }
            catch (Exception e) when (e is ContentException or ArgumentException)
            {
                // it drew once: keep the old texture rather than stop the game
                Log.Warning("could not rasterise " + entry.Display + " again: " + e.Message);
                entry.Step = step;
            }
        }
    }

    static void Rasterize(Entry e, float density, bool first)
    {
        float wanted = density * e.DrawScale / SvgUnitsPerWorldUnit;
        int step = StepOf(wanted);
        float stepScale = ScaleOf(step);
        var raster = SvgRasterizer.Rasterize(e.Svg, e.Display, (w, h) =>
        {
            float s = MathF.Min(stepScale, MaxTextureSize / MathF.Max(w, h));
            // whole pixels across, so repeating tiles meet without a seam
            return MathF.Max(1f, MathF.Round(w * s)) / w;
        });
        e.Step = step;
        float s = raster.Scale;
        var rect = new RectF(0, 0, raster.SourceWidth * s, raster.SourceHeight * s);
        var border = e.Slice * (s * e.UnitToPicture);
        var pivot = e.Pivot ?? new Vector2(0.5f, 0.5f);
        if (first)
        {
            e.Texture = new Texture2D(raster.Width, raster.Height, raster.Pixels, e.Display);
            e.Sprite = new Sprite(e.Texture, rect, pivot, s * SvgUnitsPerWorldUnit, e.Display)
            {
                // border is (left, bottom, right, top); the attribute reads left top right bottom
                Border = new Vector4(border.X, border.W, border.Z, border.Y),
            };
            return;
        }
        e.Texture.Replace(raster.Width, raster.Height, raster.Pixels);
        e.Sprite.Rect = rect;
        e.Sprite.PixelsPerUnit = s * SvgUnitsPerWorldUnit;
        e.Sprite.Border = new Vector4(border.X, border.W, border.Z, border.Y);
        ReRasterizeCount++;
    }

    static int StepOf(float scale) => (int)MathF.Ceiling(MathF.Log2(MathF.Max(scale, 1e-4f)) * StepsPerOctave - 1e-3f);
    static float ScaleOf(int step) => MathF.Pow(2f, step / (float)StepsPerOctave);

    /// <summary>Maps a content path to its display name and full file path, refusing paths that leave the content folder.</summary>
    static (string display, string full) Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ContentException("(art)", "$", "an art path is empty");
        var rel = path.Trim().Replace('\\', '/');
        if (!rel.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) rel += ".svg";
        if (Path.IsPathRooted(rel) || rel.StartsWith('/') || Array.IndexOf(rel.Split('/'), "..") >= 0)
            throw new ContentException(rel, "$", "an art path must stay inside the content folder");
        var root = Path.GetFullPath(Application.ContentPath);
        var full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException(rel, "$", "an art path must stay inside the content folder");
        return (rel, full);
    }

    /// <summary>Reads the pivot and slice hints and the viewBox from the root element.</summary>
    static void ReadRootHints(Entry e)
    {
        string? viewBox = null, width = null, height = null, pivot = null, slice = null;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(new StringReader(e.Svg), settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") throw new ContentException(e.Display, "$", "the root element is <" + reader.LocalName + ">, not <svg>");
                viewBox = reader.GetAttribute("viewBox");
                width = reader.GetAttribute("width");
                height = reader.GetAttribute("height");
                pivot = reader.GetAttribute("data-pivot");
                slice = reader.GetAttribute("data-slice");
                break;
            }
        }
        catch (XmlException x)
        {
            throw new ContentException(e.Display, "$", "SVG could not be parsed: " + x.Message);
        }

        var vb = Numbers(viewBox, 4, e.Display, "viewBox");
        float pictureWidth = ParseLength(width);
        // the world size comes from the drawing's size, so it must be stated, not guessed
        if ((vb == null || vb[2] <= 0 || vb[3] <= 0) && (pictureWidth <= 0 || ParseLength(height) <= 0))
            throw new ContentException(e.Display, "$", "SVG has no size (give the root a viewBox or width and height)");
        // the picture is sized by width/height when given, else by the viewBox
        e.UnitToPicture = vb != null && vb[2] > 0 && pictureWidth > 0 ? pictureWidth / vb[2] : 1f;
        var p = Numbers(pivot, 2, e.Display, "data-pivot");
        if (p != null)
        {
            if (vb == null || vb[2] <= 0 || vb[3] <= 0)
                throw new ContentException(e.Display, "data-pivot", "a pivot needs the root's viewBox");
            e.Pivot = new Vector2((p[0] - vb[0]) / vb[2], 1f - (p[1] - vb[1]) / vb[3]);
        }
        var s = Numbers(slice, 4, e.Display, "data-slice");
        if (s != null)
        {
            if (s[0] < 0 || s[1] < 0 || s[2] < 0 || s[3] < 0)
                throw new ContentException(e.Display, "data-slice", "slice borders cannot be negative");
            e.Slice = new Vector4(s[0], s[1], s[2], s[3]);
        }
    }

    static float[]? Numbers(string? text, int count, string file, string attribute)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count)
            throw new ContentException(file, attribute, "expected " + count + " numbers, found '" + text + "'");
        var values = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                throw new ContentException(file, attribute, "'" + parts[i] + "' is not a number");
        return values;
    }

    static float ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    sealed class Entry
    {
        public Entry(string display, string svg, float drawScale)
        {
            Display = display;
            Svg = svg;
            DrawScale = drawScale;
        }

        public string Display { get; }
        public string Svg { get; }
        public float DrawScale { get; }
        public int Step;
        public Vector2? Pivot;
        public Vector4 Slice;
        public float UnitToPicture = 1f;
        public Texture2D Texture = null!;
        public Sprite Sprite = null!;
    }
}

using System.Reflection;
using SkiaSharp;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Templates;

/// <summary>
/// A TrueType face: its metrics and advances (per unit of font size, unhinted, so layout is the
/// same at every window size), pair kerning, and the Skia typeface glyph atlases rasterise from.
/// The game's face is Inter (OFL; licence text in Content/Fonts), read out of the font package
/// embedded in this assembly — never a system font.
/// </summary>
public sealed class Font
{
    /// <summary>Latin-1 and the punctuation a game's texts use; rasterised up front, kerned.</summary>
    public const string CoreCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~" +
        "\u00A0¡¢£¤¥¦§¨©ª«¬\u00AD®¯°±²³´µ¶·¸¹º»¼½¾¿ÀÁÂÃÄÅÆÇÈÉÊËÌÍÎÏÐÑÒÓÔÕÖ×ØÙÚÛÜÝÞßàáâãäåæçèéêëìíîïðñòóôõö÷øùúûüýþÿ" +
        "–—‘’‚“”„†‡•…‰‹›€™ŒœŠšŸŽžƒˆ˜′″−✓";

    static readonly Lazy<Dictionary<string, byte[]>> BuiltinFiles = new(LoadBuiltinFiles);

    static Font? _regular, _semiBold, _bold;
    public static Font Regular => _regular ??= Builtin("Inter-Regular");
    public static Font SemiBold => _semiBold ??= Builtin("Inter-SemiBold");
    public static Font Bold => _bold ??= Builtin("Inter-Bold");

    readonly float[] _latinAdvance = new float[256];
    readonly ushort[] _latinGlyph = new ushort[256];
    readonly Dictionary<int, (ushort glyph, float advance)> _other = new();
    readonly SKFont _measure;
    FontKerning _kerning = new();
    int _unitsPerEm;

    Font(SKTypeface typeface, string name)
    {
        Typeface = typeface;
        Name = name;
        _unitsPerEm = typeface.UnitsPerEm > 0 ? typeface.UnitsPerEm : 1000;
        _measure = new SKFont(typeface, _unitsPerEm) { LinearMetrics = true, Subpixel = true, Hinting = SKFontHinting.None };
        _measure.GetFontMetrics(out var m);
        Ascent = -m.Ascent / _unitsPerEm;
        Descent = m.Descent / _unitsPerEm;
        LineGap = m.Leading / _unitsPerEm;
        CapHeight = m.CapHeight / _unitsPerEm;
        for (int c = 0; c < 256; c++)
        {
            ushort g = _measure.GetGlyph(c);
            _latinGlyph[c] = g;
            _latinAdvance[c] = g == 0 ? 0 : MeasureGlyph(g);
        }
    }

    internal SKTypeface Typeface { get; }
    public string Name { get; }

    /// <summary>Heights per unit of font size: above the baseline, below it, extra line gap, capitals.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }
    public float CapHeight { get; }

    /// <summary>The heavier face that bold text switches to (none: bold draws this face).</summary>
    public Font? BoldVariant { get; set; }

    internal int KerningPairCount => _kerning.PairCount;

    /// <summary>Loads a face from TTF/OTF bytes; bad bytes are a content error naming the source.</summary>
    public static Font FromBytes(byte[] fontData, string name)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        var typeface = SKTypeface.FromData(SKData.CreateCopy(fontData));
        if (typeface == null || typeface.GlyphCount == 0)
            throw new ContentException(name, "$", "not a usable TrueType/OpenType font");
        var font = new Font(typeface, name);
        font.BuildKerning();
        return font;
    }

    public static Font FromFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "$", "cannot read the font: " + e.Message);
        }
        return FromBytes(bytes, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>The names of the faces in the embedded font package ("Inter-Regular", …).</summary>
    public static IReadOnlyCollection<string> BuiltinFaceNames
    {
        get
        {
            var names = new List<string>();
            foreach (var key in BuiltinFiles.Value.Keys)
                if (key.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) names.Add(Path.GetFileNameWithoutExtension(key));
            return names;
        }
    }

    /// <summary>A face of the embedded font package by name ("Inter-Medium").</summary>
    public static Font Builtin(string faceName)
    {
        lock (BuiltinCache)
        {
            if (BuiltinCache.TryGetValue(faceName, out var cached)) return cached;
        }
        var key = "/Assets/" + faceName + ".ttf";
        if (!BuiltinFiles.Value.TryGetValue(key, out var bytes))
            throw new ContentException("font package", "$", "has no face '" + faceName + "'");
        var font = FromBytes(bytes, faceName);
        if (faceName != "Inter-Bold") font.BoldVariant = Builtin("Inter-Bold");
        lock (BuiltinCache) BuiltinCache[faceName] = font;
        return font;
    }

    static readonly Dictionary<string, Font> BuiltinCache = new(StringComparer.Ordinal);

    static Dictionary<string, byte[]> LoadBuiltinFiles()
    {
        const string resource = "GottaGo.Engine.Fonts.Inter.pack";
        using var stream = typeof(Font).Assembly.GetManifestResourceStream(resource)
            ?? throw new ContentException(resource, "$", "the font package is not embedded in the engine (restore did not bring it)");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return FontPackReader.ReadAssembly(bytes, resource);
    }

    float MeasureGlyph(ushort glyph)
    {
        Span<ushort> g = stackalloc ushort[1] { glyph };
        Span<float> w = stackalloc float[1];
        _measure.GetGlyphWidths(g, w, Span<SKRect>.Empty, null);
        return w[0] / _unitsPerEm;
    }

    void BuildKerning()
    {
        var glyphs = new ushort[CoreCharacters.Length];
        for (int i = 0; i < CoreCharacters.Length; i++) glyphs[i] = GlyphOf(CoreCharacters[i]);
        byte[]? gpos = null;
        const uint tag = ('G' << 24) | ('P' << 16) | ('O' << 8) | 'S';
        if (Typeface.TryGetTableData(tag, out var data)) gpos = data;
        _kerning = FontKerning.Read(gpos, glyphs);
    }

    /// <summary>The glyph index of a character (0, the missing-glyph box, when the face lacks it).</summary>
    public ushort GlyphOf(char c)
    {
        if (c < 256) return _latinGlyph[c];
        return Other(c).glyph;
    }

    public bool HasGlyph(char c) => GlyphOf(c) != 0;

    /// <summary>How far the pen moves after <paramref name="c"/>, per unit of font size.</summary>
    public float Advance(char c)
    {
        if (c < 256) return _latinAdvance[c];
        return Other(c).advance;
    }

    /// <summary>The pair adjustment between two characters, per unit of font size (negative pulls together).</summary>
    public float Kerning(char left, char right)
    {
        if (_kerning.PairCount == 0) return 0;
        return _kerning.Get(GlyphOf(left), GlyphOf(right)) / (float)_unitsPerEm;
    }

    (ushort glyph, float advance) Other(char c)
    {
        if (_other.TryGetValue(c, out var v)) return v;
        ushort g = _measure.GetGlyph(c);
        v = (g, MeasureGlyph(g));
        _other[c] = v;
        return v;
    }

    /// <summary>The width of a single line of text at <paramref name="size"/>, kerning included.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(text[i]);
            if (i + 1 < text.Length) w += Kerning(text[i], text[i + 1]);
        }
        return w * size;
    }

    public override string ToString() => Name;
}

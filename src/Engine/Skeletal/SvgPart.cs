using System.Globalization;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Art;
using GottaGo.Engine.Core;
using GottaGo.Engine.Templates;

/// <summary>
/// An SVG file used as skeleton art: its text (the palette's colours are swapped in it per skin),
/// its view box in user units and the size Skia lays it out at.
/// </summary>
public sealed class SvgPart
{
    SvgPart(string path, string text, RectF viewBox, float layoutWidth, float layoutHeight)
    {
        Path = path;
        Text = text;
        ViewBox = viewBox;
        LayoutWidth = layoutWidth;
        LayoutHeight = layoutHeight;
    }

    /// <summary>The path under the content root, as content names it.</summary>
    public string Path { get; }
    public string Text { get; }
    /// <summary>User-unit box: X, Y is the top-left corner (SVG's y runs down).</summary>
    public RectF ViewBox { get; }
    /// <summary>Size of the picture Skia draws (the rasteriser's unit); equals the view box unless width/height say otherwise.</summary>
    public float LayoutWidth { get; }
    public float LayoutHeight { get; }

    /// <summary>Reads and checks an SVG part; problems are reported against the skeleton file's JSON path.</summary>
    internal static SvgPart Load(string contentRoot, string relativePath, string ownerFile, string jsonPath)
    {
        if (relativePath.Length == 0 || System.IO.Path.IsPathRooted(relativePath) || relativePath.Contains("..", StringComparison.Ordinal))
            throw new ContentException(ownerFile, jsonPath, "part path must be relative to the content folder without '..': '" + relativePath + "'");
        string full = System.IO.Path.Combine(contentRoot, relativePath);
        if (!File.Exists(full)) throw new ContentException(ownerFile, jsonPath, "part file not found: " + relativePath);
        string text;
        try { text = ContentFile.ReadText(full, relativePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(ownerFile, jsonPath, "part file cannot be read: " + relativePath + " (" + e.Message + ")");
        }
        catch (ContentException e)
        {
            throw new ContentException(ownerFile, jsonPath, relativePath + " " + e.Reason, e);
        }
        return FromText(relativePath, text, ownerFile, jsonPath);
    }

    internal static SvgPart FromText(string path, string text, string ownerFile, string jsonPath)
    {
        try { SvgGuard.Check(text, path); }
        catch (ContentException e) { throw new ContentException(ownerFile, jsonPath, path + ": " + e.Reason, e); }
        RectF? viewBox = null;
        float width = 0, height = 0;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") throw new ContentException(ownerFile, jsonPath, path + ": the root element is not <svg>");
                viewBox = ParseViewBox(reader.GetAttribute("viewBox"));
                width = ParseLength(reader.GetAttribute("width"));
                height = ParseLength(reader.GetAttribute("height"));
                break;
            }
        }
        catch (XmlException e)
        {
            throw new ContentException(ownerFile, jsonPath, path + ": not well-formed SVG (" + e.Message + ")");
        }
        var box = viewBox ?? (width > 0 && height > 0 ? new RectF(0, 0, width, height) : default);
        if (box.Width <= 0 || box.Height <= 0)
            throw new ContentException(ownerFile, jsonPath, path + ": needs a viewBox (or width and height) with a positive size");

        // Skia must read it now, so a broken part fails at load rather than in the middle of a frame
        float layoutW, layoutH;
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(text) ?? throw new ContentException(ownerFile, jsonPath, path + ": SVG could not be parsed");
            SKRect cull = picture.CullRect;
            layoutW = cull.Width;
            layoutH = cull.Height;
        }
        catch (ContentException) { throw; }
        catch (Exception e)
        {
            throw new ContentException(ownerFile, jsonPath, path + ": SVG could not be parsed (" + e.Message + ")");
        }
        if (layoutW <= 0 || layoutH <= 0) { layoutW = box.Width; layoutH = box.Height; }
        return new SvgPart(path, text, box, layoutW, layoutH);
    }

    static RectF? ParseViewBox(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var v = new float[4];
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return null;
        return new RectF(v[0], v[1], v[2], v[3]);
    }

    static float ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        var s = text.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
    }

    public override string ToString() => Path;
}

using System.Xml;
using GottaGo.Engine.Templates;

namespace GottaGo.Engine.Art;

/// <summary>
/// What an SVG must be before the SVG library sees it: our art is inline, so any reference
/// to something outside the file (a local file, an http or https address, a style sheet) is
/// refused rather than followed; only "data:" and same-file "#id" references pass. Nesting
/// deeper than <see cref="MaxDepth"/> and text beyond a content file's size are refused
/// too, since the library walks the tree recursively. So is a tree whose &lt;use&gt; elements
/// expand past <see cref="MaxExpandedElements"/> (a few kilobytes of uses that copy uses
/// that copy uses grow geometrically as the library clones them) or refer back to themselves.
/// </summary>
public static class SvgGuard
{
    /// <summary>The deepest element nesting accepted (our art nests a handful of groups).</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// The most elements a file may stand for once every &lt;use&gt; is replaced by what it copies.
    /// Our richest piece of art counts about fifty; this leaves room for far richer art and stays
    /// far below what takes the library seconds and gigabytes.
    /// </summary>
    public const int MaxExpandedElements = 10_000;

    /// <summary>Throws <see cref="ContentException"/> naming <paramref name="file"/> when the SVG text may not be parsed.</summary>
    public static void Check(string svgText, string file)
    {
        ContentFile.CheckLength(svgText, file);
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
        };
        var tree = new SvgUseTree();
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            bool inStyle = false;
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (reader.Depth >= MaxDepth)
                            throw new ContentException(file, "$", "SVG elements nest deeper than " + MaxDepth + " levels");
                        inStyle = reader.LocalName == "style" && !reader.IsEmptyElement;
                        string element = reader.LocalName;
                        string? id = null, useTarget = null;
                        if (reader.HasAttributes)
                        {
                            while (reader.MoveToNextAttribute())
                            {
                                if (reader.LocalName == "href")
                                {
                                    RequireInline(reader.Value, file, "<" + element + "> href");
                                    if (element == "use") useTarget = reader.Value.Trim();
                                }
                                else
                                {
                                    if (reader.LocalName == "id" && reader.NamespaceURI.Length == 0) id = reader.Value.Trim();
                                    RequireInlineUrls(reader.Value, file, "attribute " + reader.LocalName);
                                }
                            }
                            reader.MoveToElement();
                        }
                        tree.Open(reader.Depth, id, useTarget);
                        break;
                    case XmlNodeType.EndElement:
                        inStyle = false;
                        break;
                    case XmlNodeType.Text:
                    case XmlNodeType.CDATA:
                        if (inStyle)
                        {
                            if (reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase))
                                throw new ContentException(file, "$", "SVG style sheets may not import others");
                            RequireInlineUrls(reader.Value, file, "a style sheet");
                        }
                        break;
                    case XmlNodeType.ProcessingInstruction:
                        throw new ContentException(file, "$", "SVG may not carry processing instructions (<?" + reader.Name + "?>)");
                }
            }
        }
        catch (XmlException e)
        {
            throw new ContentException(file, "$", "SVG could not be parsed (" + e.Message + ")");
        }
        switch (tree.Expand(MaxExpandedElements, out string? cycle))
        {
            case SvgUseTree.Outcome.TooMany:
                throw new ContentException(file, "$", "SVG <use> elements expand to more than " + MaxExpandedElements + " elements");
            case SvgUseTree.Outcome.Cycle:
                throw new ContentException(file, "$", "SVG <use> refers back to itself (through '#" + Shorten(cycle ?? "") + "')");
        }
    }

    static void RequireInline(string reference, string file, string where)
    {
        var r = reference.Trim();
        if (r.StartsWith('#') || r.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return;
        throw new ContentException(file, "$", "SVG " + where + " points outside the file ('" + Shorten(r) + "'); art must be inline (only '#id' and 'data:' references)");
    }

    static void RequireInlineUrls(string text, string file, string where)
    {
        int at = 0;
        while ((at = text.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            at += 4;
            int end = text.IndexOf(')', at);
            var target = (end < 0 ? text[at..] : text[at..end]).Trim().Trim('"', '\'').Trim();
            RequireInline(target, file, where + " url()");
        }
    }

    static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "…";
}

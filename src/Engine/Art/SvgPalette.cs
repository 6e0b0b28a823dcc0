using System.Globalization;
using System.Text;

namespace GottaGo.Engine.Art;

using GottaGo.Engine.Templates;

/// <summary>
/// Recolours SVG text: every "#RRGGBB" (or "#RGB") colour the palette names is replaced, all
/// at once, so swapping two colours works. Matching ignores case and only takes whole colour
/// tokens (a "#RRGGBBAA", an id like "#abc123x" or a "url(#abc)" reference is left alone).
/// </summary>
internal static class SvgPalette
{
    /// <summary>Checks and normalises a palette to "#RRGGBB" upper-case keys and values; also returns a stable cache key.</summary>
    public static Dictionary<string, string>? Normalize(IReadOnlyDictionary<string, string>? palette, string file, out string key)
    {
        key = "";
        if (palette == null || palette.Count == 0) return null;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (from, to) in palette)
        {
            var f = Canonical(from) ?? throw new ContentException(file, "palette", "'" + from + "' is not a colour (use #RRGGBB)");
            var t = Canonical(to) ?? throw new ContentException(file, "palette[" + from + "]", "'" + to + "' is not a colour (use #RRGGBB)");
            if (f != t) map[f] = t;
        }
        if (map.Count == 0) return null;
        var keys = new List<string>(map.Keys);
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder();
        foreach (var k in keys) sb.Append(k).Append('=').Append(map[k]).Append(';');
        key = sb.ToString();
        return map;
    }

    public static string Apply(string svg, Dictionary<string, string>? map)
    {
        if (map == null) return svg;
        var sb = new StringBuilder(svg.Length);
        int i = 0;
        while (i < svg.Length)
        {
            char c = svg[i];
            if (c == '#' && (i == 0 || !IsWordChar(svg[i - 1])) && !AfterUrl(svg, i))
            {
                int len = 0;
                while (i + 1 + len < svg.Length && len <= 8 && IsHex(svg[i + 1 + len])) len++;
                bool whole = i + 1 + len >= svg.Length || !IsWordChar(svg[i + 1 + len]);
                if (whole && (len == 6 || len == 3))
                {
                    var canon = Canonical(svg.AsSpan(i, len + 1));
                    if (canon != null && map.TryGetValue(canon, out var to))
                    {
                        sb.Append(to);
                        i += len + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    static string? Canonical(string? text) => text == null ? null : Canonical(text.AsSpan().Trim());

    static string? Canonical(ReadOnlySpan<char> s)
    {
        if (s.Length == 0 || s[0] != '#') return null;
        s = s[1..];
        Span<char> six = stackalloc char[6];
        if (s.Length == 3) { six[0] = six[1] = s[0]; six[2] = six[3] = s[1]; six[4] = six[5] = s[2]; }
        else if (s.Length == 6) s.CopyTo(six);
        else return null;
        if (!uint.TryParse(six, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return null;
        return "#" + v.ToString("X6", CultureInfo.InvariantCulture);
    }

    // "url(#abc)" names an element, not a colour
    static bool AfterUrl(string s, int i) => i >= 4 && string.CompareOrdinal(s, i - 4, "url(", 0, 4) == 0;

    static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F';
    static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_' || c == '-';
}

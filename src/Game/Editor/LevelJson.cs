using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace GottaGo.Editor;

/// <summary>
/// Writes a JSON tree the way the level files are laid out by hand: one property per line,
/// short number lists (positions, sizes, stroke points) on one line, two spaces of indent.
/// The same tree always gives the same bytes.
/// </summary>
public static class LevelJson
{
    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        WriteNode(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void WriteNode(StringBuilder sb, JsonNode? node, int indent)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append("{\n");
                int i = 0;
                foreach (var (key, value) in o)
                {
                    Indent(sb, indent + 1);
                    sb.Append(Quote(key)).Append(": ");
                    WriteNode(sb, value, indent + 1);
                    sb.Append(++i < o.Count ? ",\n" : "\n");
                }
                Indent(sb, indent);
                sb.Append('}');
                break;
            case JsonArray a:
                if (a.Count == 0) { sb.Append("[]"); break; }
                if (IsFlat(a))
                {
                    sb.Append('[');
                    for (int k = 0; k < a.Count; k++)
                    {
                        if (k > 0) sb.Append(", ");
                        WriteNode(sb, a[k], indent);
                    }
                    sb.Append(']');
                    break;
                }
                sb.Append("[\n");
                for (int k = 0; k < a.Count; k++)
                {
                    Indent(sb, indent + 1);
                    WriteNode(sb, a[k], indent + 1);
                    sb.Append(k + 1 < a.Count ? ",\n" : "\n");
                }
                Indent(sb, indent);
                sb.Append(']');
                break;
            case JsonValue v:
                if (v.TryGetValue(out float f)) sb.Append(Number(f));
                else if (v.TryGetValue(out int n)) sb.Append(n.ToString(CultureInfo.InvariantCulture));
                else if (v.TryGetValue(out bool b)) sb.Append(b ? "true" : "false");
                else if (v.TryGetValue(out string? s)) sb.Append(Quote(s));
                else sb.Append(v.ToJsonString());
                break;
        }
    }

    /// <summary>A list of plain values stays on one line.</summary>
    static bool IsFlat(JsonArray a)
    {
        foreach (var item in a)
            if (item is JsonObject or JsonArray) return false;
        return true;
    }

    /// <summary>Three decimals are finer than any finger: 0.25 stays 0.25, and −0 is 0.</summary>
    public static string Number(float f)
    {
        double r = Math.Round(f, 3, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0;
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    static void Indent(StringBuilder sb, int n) => sb.Append(' ', n * 2);
}

using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace GottaGo.LevelTool;

/// <summary>
/// Writes a level's measured release moments into its hint (`_releaseCycle`, `_releaseWindows`
/// on the Hint component), in either mode, leaving the rest of the file as it is.
/// </summary>
public static partial class ReleaseFile
{
    public static string PathOf(string contentPath, int level, bool rope) => rope
        ? Path.Combine(contentPath, RopeLevelValidator.Folder, "Level" + level.ToString(CultureInfo.InvariantCulture) + ".json")
        : LevelFile.PathOf(contentPath, level);

    /// <summary>Stores the windows the report measured (none for an untimed level); true when the file changed.</summary>
    public static bool Write(string contentPath, LevelFairness.Report report)
    {
        var windows = report.Timed ? Inward(report.Windows) : new List<Vector2>();
        float cycle = report.Timed ? MathF.Round(report.Cycle, 2) : 0f;
        var path = PathOf(contentPath, report.Level, report.Rope);
        var before = File.ReadAllText(path);
        var after = Rewrite(before, cycle, windows, path);
        if (after == before) return false;
        File.WriteAllText(path, after);
        return true;
    }

    /// <summary>Hundredths, rounded towards the window's inside, so a stored moment is one that was played.</summary>
    static List<Vector2> Inward(List<Vector2> windows)
    {
        var result = new List<Vector2>();
        foreach (var w in windows)
        {
            float from = MathF.Ceiling(w.X * 100 - 1e-3f) / 100, to = MathF.Floor(w.Y * 100 + 1e-3f) / 100;
            if (to > from) result.Add(new Vector2(from, to));
        }
        return result;
    }

    [GeneratedRegex("""\{\s*"type": "Hint"[^{}]*\}""")]
    private static partial Regex HintComponent();

    /// <summary>
    /// Rewrites only the Hint component's text: one line in a rope file's compact rows, one
    /// property a line in a draw file, indented as it stands.
    /// </summary>
    static string Rewrite(string text, float cycle, List<Vector2> windows, string path)
    {
        var matches = HintComponent().Matches(text);
        if (matches.Count != 1) throw new InvalidDataException(path + " must hold exactly one Hint component");
        var m = matches[0];
        var pairs = new List<string>();
        foreach (var w in windows) pairs.Add("[" + Number(w.X) + ", " + Number(w.Y) + "]");
        string replacement;
        if (!m.Value.Contains('\n'))
        {
            replacement = windows.Count == 0 ? "{\"type\": \"Hint\"}"
                : "{\"type\": \"Hint\", \"_releaseCycle\": " + Number(cycle) + ", \"_releaseWindows\": [" + string.Join(", ", pairs) + "]}";
        }
        else
        {
            int lineStart = text.LastIndexOf('\n', m.Index) + 1;
            string indent = text[lineStart..m.Index];
            var sb = new StringBuilder("{\n");
            sb.Append(indent).Append("  \"type\": \"Hint\"");
            if (windows.Count > 0)
            {
                sb.Append(",\n").Append(indent).Append("  \"_releaseCycle\": ").Append(Number(cycle));
                sb.Append(",\n").Append(indent).Append("  \"_releaseWindows\": [");
                for (int i = 0; i < pairs.Count; i++) sb.Append(i > 0 ? "," : "").Append('\n').Append(indent).Append("    ").Append(pairs[i]);
                sb.Append('\n').Append(indent).Append("  ]");
            }
            sb.Append('\n').Append(indent).Append('}');
            replacement = sb.ToString();
        }
        return text[..m.Index] + replacement + text[(m.Index + m.Length)..];
    }

    static string Number(float v)
    {
        // never "-0.0": a window from the cycle's start is written from 0
        return (v + 0f == 0f ? 0f : v).ToString("0.0#", CultureInfo.InvariantCulture);
    }
}

using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace GottaGo.LevelTool;

/// <summary>A draw level's template file, read and written as JSON; the tool only ever replaces its hint.</summary>
public sealed partial class LevelFile
{
    static readonly Dictionary<int, string> HintColours = new() { [0] = "#2F9BFF73", [1] = "#FF4FA073" };

    /// <summary>Hint strokes carry a point about every half unit, so the line and the hand look drawn.</summary>
    const float PointSpacing = 0.5f;

    readonly JsonObject _root;
    readonly string _heading;

    LevelFile(string path, JsonObject root, string heading)
    {
        Path = path;
        _root = root;
        _heading = heading;
    }

    public string Path { get; }

    public static string PathOf(string contentPath, int level) =>
        System.IO.Path.Combine(contentPath, "Level", "Level" + level.ToString(CultureInfo.InvariantCulture) + ".json");

    public static LevelFile Load(string path)
    {
        var text = File.ReadAllText(path);
        var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })
            ?? throw new InvalidDataException(path + " is empty");
        // the comment lines above the level say what the level is about; they stay
        var heading = new System.Text.StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            if (!line.TrimStart().StartsWith("//", StringComparison.Ordinal)) break;
            heading.Append(line.TrimEnd('\r')).Append('\n');
        }
        return new LevelFile(path, node.AsObject(), heading.ToString());
    }

    JsonArray Children => _root["children"] as JsonArray ?? throw new InvalidDataException(Path + " has no children");

    /// <summary>Replaces the hint with these strokes (one per character, in character order) and a guide hand on the first.</summary>
    public void SetHint(IReadOnlyList<Vector3[]> strokes, IReadOnlyList<int> characterIds)
    {
        var hint = new JsonArray();
        for (int i = 0; i < strokes.Count; i++)
        {
            var points = new JsonArray();
            foreach (var p in strokes[i]) points.Add(new JsonArray(Round(p.X), Round(p.Y), 0));
            string colour = HintColours[characterIds[i] == 0 ? 0 : 1];
            hint.Add(new JsonObject
            {
                ["template"] = "Prefabs/HintStroke",
                ["overrides"] = new JsonObject
                {
                    ["name"] = "Stroke" + (i + 1).ToString(CultureInfo.InvariantCulture),
                    ["active"] = false,
                    ["components"] = new JsonObject
                    {
                        ["LineRenderer"] = new JsonObject { ["Points"] = points, ["StartColor"] = colour, ["EndColor"] = colour },
                    },
                },
            });
        }
        var start = strokes[0][0];
        hint.Add(new JsonObject
        {
            ["template"] = "Prefabs/Hand",
            ["overrides"] = new JsonObject
            {
                ["name"] = "Hand",
                ["active"] = false,
                ["position"] = new JsonArray(Round(start.X), Round(start.Y)),
                ["components"] = new JsonObject { ["Hand"] = new JsonObject { ["_path"] = "@Hint/Stroke1" } },
            },
        });
        var node = new JsonObject { ["name"] = "Hint", ["components"] = new JsonArray(new JsonObject { ["type"] = "Hint" }), ["children"] = hint };
        var children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i]?["name"]?.GetValue<string>() == "Hint")
            {
                children[i] = node;
                return;
            }
        }
        children.Add(node);
    }

    public void Save()
    {
        var text = _root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2 });
        File.WriteAllText(Path, _heading + Compact(text) + "\n");
    }

    /// <summary>Keeps number lists such as positions on one line, so a level reads at a glance.</summary>
    static string Compact(string text) =>
        NumberList().Replace(text, m => "[" + Spaces().Replace(m.Groups[1].Value, " ") + "]");

    [GeneratedRegex(@"\[\s*(-?[\d.]+(?:,\s*-?[\d.]+)*)\s*\]")]
    private static partial Regex NumberList();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    static double Round(float v) => Math.Round(v, 2);

    /// <summary>
    /// The stroke as it will be stored: extra points on long segments (corners kept) rounded to
    /// hundredths, so the search plays exactly what the file will hold.
    /// </summary>
    public static Vector3[] StrokeOf(IReadOnlyList<Vector2> corners)
    {
        var result = new List<Vector3> { Snap(corners[0]) };
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            int n = Math.Max(1, (int)(Vector2.Distance(a, b) / PointSpacing));
            for (int k = 1; k <= n; k++) result.Add(Snap(Vector2.Lerp(a, b, k / (float)n)));
        }
        return result.ToArray();
    }

    static Vector3 Snap(Vector2 p) => new((float)Math.Round(p.X, 2), (float)Math.Round(p.Y, 2), 0);
}

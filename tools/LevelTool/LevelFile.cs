using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using GottaGo.Editor;

namespace GottaGo.LevelTool;

/// <summary>A draw level's template file, read and written as JSON; the tool only ever replaces its hint.</summary>
public sealed class LevelFile
{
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
        var hint = new List<LevelDocument.HintStroke>();
        for (int i = 0; i < strokes.Count; i++)
            hint.Add(new LevelDocument.HintStroke(characterIds[i] == 0 ? 0 : 1, strokes[i].Select(p => new Vector2(p.X, p.Y)).ToArray()));
        var node = LevelDocument.DrawHintNode(hint);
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

    /// <summary>The points of each hint stroke the file holds now, in file order.</summary>
    public List<Vector3[]> HintStrokes()
    {
        var result = new List<Vector3[]>();
        foreach (var child in Children)
        {
            if (child?["name"]?.GetValue<string>() != "Hint" || child["children"] is not JsonArray strokes) continue;
            foreach (var stroke in strokes)
            {
                if (stroke?["template"]?.GetValue<string>() != "Prefabs/HintStroke") continue;
                if (stroke["overrides"]?["components"]?["LineRenderer"]?["Points"] is not JsonArray points) continue;
                result.Add(points.Select(p => new Vector3(p![0]!.GetValue<float>(), p[1]!.GetValue<float>(), 0)).ToArray());
            }
        }
        return result;
    }

    /// <summary>Writes the file laid out like every level file (the editor's writer), under its comment lines.</summary>
    public void Save() => File.WriteAllText(Path, _heading + LevelJson.Write(_root));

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

/*
 * Builds a throwaway content folder with one skeleton JSON and its two SVG parts, then makes it
 * the engine's content root so tests load through the normal path. Construct it first, call Load
 * or WriteChanged while it is alive, and dispose it to put the previous root back. The content
 * path and skeleton cache are static state, so nested fixtures must be disposed in reverse order
 * of creation.
 */
using System.Text.Json.Nodes;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests;

/// <summary>
/// A tiny skeleton in a temporary content folder: an arm with a hand, a palette colour, skins
/// that recolour, hide and swap parts, and a few short animations. Points Application.ContentPath at it.
/// </summary>
public sealed class SkeletonFixture : IDisposable
{
    /// <summary>
    /// This name hides System.IO.Path inside the class, which is why the file calls here spell out
    /// the full name.
    /// </summary>
    public const string Path = "Skeletons/test";

    /// <summary>
    /// The swap skin includes blue, which includes blueish, so its recolour sits two includes away.
    /// Only spin states a duration; the others give just key times, such as 1 for the last key of
    /// wave.
    /// </summary>
    public const string Json = """
    {
      "svgScale": 0.01,
      "palette": { "main": "#FF0000" },
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1 },
        { "name": "hand", "parent": "arm", "x": 1 }
      ],
      "attachments": {
        "box": { "part": "Skeletons/test/box.svg" },
        "dot": { "part": "Skeletons/test/dot.svg", "pivot": [0, 0] }
      },
      "slots": [
        { "name": "body", "bone": "root", "attachment": "box" },
        { "name": "hand", "bone": "hand", "attachment": "dot" }
      ],
      "mixins": { "blueish": { "palette": { "main": "#0000FF" } } },
      "skins": {
        "blue": { "include": ["blueish"] },
        "nohand": { "attachments": { "hand": null } },
        "swap": { "include": ["blue"], "attachments": { "hand": "box" } }
      },
      "events": { "step": { "int": 3 } },
      "animations": {
        "wave": {
          "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } },
          "events": [ { "time": 0.5, "name": "step" } ]
        },
        "spin": {
          "duration": 2,
          "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0, "curve": "easeInQuad" }, { "time": 2, "angle": 180 } ] } }
        },
        "lift": {
          "bones": { "root": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 0, "y": 2 } ] } }
        },
        "blink": {
          "slots": { "hand": {
            "attachment": [ { "time": 0, "name": "box" }, { "time": 0.5, "name": null }, { "time": 0.75, "name": "setup" } ],
            "color": [ { "time": 0, "color": "#FFFFFFFF" }, { "time": 1, "color": "#FFFFFF00" } ] } }
        }
      }
    }
    """;

    const string Box = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100" width="100" height="100"><rect x="0" y="0" width="100" height="100" fill="#FF0000"/></svg>""";
    const string Dot = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 20" width="20" height="20"><circle cx="10" cy="10" r="10" fill="#FF0000"/></svg>""";

    readonly string _previousContent;

    public SkeletonFixture()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gottago-skel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(System.IO.Path.Combine(Root, "Skeletons", "test"));
        File.WriteAllText(System.IO.Path.Combine(Root, "Skeletons", "test", "box.svg"), Box);
        File.WriteAllText(System.IO.Path.Combine(Root, "Skeletons", "test", "dot.svg"), Dot);
        Write("test.json", Json);
        // The root is switched only after the files are written, so a failed write leaves the
        // global path alone. The cache is then cleared because fixtures reuse one skeleton path
        // and could otherwise get data from an earlier folder.
        _previousContent = Application.ContentPath;
        Application.ContentPath = Root;
        SkeletonData.ClearCache();
    }

    public string Root { get; }

    public SkeletonData Load() => SkeletonData.Load(Path);

    /// <summary>Writes Skeletons/{name} under the content root.</summary>
    public void Write(string name, string text) => File.WriteAllText(System.IO.Path.Combine(Root, "Skeletons", name), text);

    /// <summary>The fixture JSON changed by <paramref name="change"/>, saved as Skeletons/{name}.json.</summary>
    public string WriteChanged(string name, Action<JsonObject> change)
    {
        // Parsed anew on each call, so the callback edits its own tree and the constant text stays
        // as it is.
        var node = JsonNode.Parse(Json)!.AsObject();
        change(node);
        Write(name + ".json", node.ToJsonString());
        return "Skeletons/" + name;
    }

    public void Dispose()
    {
        Application.ContentPath = _previousContent;
        SkeletonData.ClearCache();
        // A folder that is locked or denied stays in the temp directory instead of failing the
        // test.
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

using System.Text.Json;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Scenes;

/// <summary>
/// Plug-in points of the template format and its JSON reading. Modules that own a specialised
/// transform register it under a node key (the interface module registers "rect" for its rect
/// transform) without the template code knowing their types.
/// </summary>
public static class TemplateLoader
{
    static readonly object Gate = new();
    static readonly Dictionary<string, TransformFactory> Factories = new(StringComparer.Ordinal);
    static readonly HashSet<string> Reserved = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides", "type",
    };

    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// A node written with <paramref name="key"/> gets its transform from <paramref name="make"/>;
    /// <paramref name="apply"/> then reads the key's JSON value into it (after the node's
    /// position, rotation and scale are set and the object is parented). <paramref name="apply"/>
    /// also runs once at load on a detached transform (no scene object yet) to check the value,
    /// and reports bad values with <see cref="ReadContext.Error(string)"/>.
    /// </summary>
    public static void RegisterTransformFactory(string key, Func<Transform> make, Action<Transform, JsonElement, ReadContext> apply)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentNullException.ThrowIfNull(apply);
        if (Reserved.Contains(key)) throw new ArgumentException("'" + key + "' is a key of the template format itself", nameof(key));
        lock (Gate) Factories[key] = new TransformFactory(key, make, apply);
    }

    internal static TransformFactory? FindFactory(string key)
    {
        lock (Gate) return Factories.TryGetValue(key, out var f) ? f : null;
    }

    internal static List<string> FactoryKeys()
    {
        lock (Gate)
        {
            var keys = new List<string>(Factories.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>Reads a JSON object into a new <typeparamref name="T"/> with the component field rules (no references); settings assets use it.</summary>
    public static T ReadData<T>(string json, string file) where T : class, new()
    {
        using var doc = Parse(json, file);
        return new ReadContext(file).Read<T>(doc.RootElement);
    }

    /// <summary>Parses content JSON (comments and trailing commas allowed); bad JSON is a <see cref="ContentException"/> naming the line.</summary>
    internal static JsonDocument Parse(string text, string file)
    {
        try
        {
            ContentFile.CheckLength(text, file);
            var doc = JsonDocument.Parse(text, Options);
            try { ContentFile.RequireFiniteNumbers(doc.RootElement, file); }
            catch { doc.Dispose(); throw; }
            return doc;
        }
        catch (JsonException e)
        {
            throw new ContentException(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, "invalid JSON" + ContentFile.JsonProblem(e), e);
        }
    }
}

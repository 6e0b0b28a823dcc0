using System.Text.Json;

namespace GottaGo.Engine.Templates;

/// <summary>
/// Where a piece of content is being read (file and JSON path), with the value readers of the
/// template format, so modules plugging into it ("rect" transforms) report errors the same way.
/// <para>
/// Field rules: a component's public fields, public settable properties and non-public fields
/// marked <see cref="SerializeFieldAttribute"/> bind by exact name. Values: true/false; whole
/// numbers for integer types; numbers for float and double; strings; enums by name ("A, B" for
/// flags); Vector2/Vector3/Vector4 as [x, y(, z(, w))]; Quaternion as degrees about z or
/// [x, y, z]; Color as "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)]; arrays and List&lt;T&gt; of any
/// of these; plain classes and structs of game code as objects (unwritten members keep their
/// defaults); a Template or a registered asset type by its resource path; null for
/// references and nullables. References and event calls need a template around them and are
/// refused here.
/// </para>
/// </summary>
public sealed class ReadContext
{
    public ReadContext(string file, string jsonPath = "$")
    {
        File = file;
        JsonPath = jsonPath;
    }

    public string File { get; }
    public string JsonPath { get; }

    public ContentException Error(string reason) => new(File, JsonPath, reason);
    public ContentException Error(string key, string reason) => new(File, Key(JsonPath, key), reason);

    public ReadContext Child(string key) => new(File, Key(JsonPath, key));
    public ReadContext Child(int index) => new(File, Index(JsonPath, index));

    /// <summary>Reads <paramref name="value"/> as a <typeparamref name="T"/> (numbers, strings, enums by name, vectors, colours, arrays, lists, data objects, assets by path).</summary>
    public T Read<T>(JsonElement value) => (T)ValueReader.Read(typeof(T), value, JsonPath, File, null).Create(null)!;

    /// <summary>Reads the property <paramref name="key"/> of an object, or gives <paramref name="fallback"/> when it is absent.</summary>
    public T Read<T>(JsonElement obj, string key, T fallback)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Error("expected an object, got " + ValueReader.Describe(obj));
        return obj.TryGetProperty(key, out var v) ? Child(key).Read<T>(v) : fallback;
    }

    /// <summary>Refuses keys of <paramref name="obj"/> that are not in <paramref name="known"/> (and repeated keys).</summary>
    public void CheckKeys(JsonElement obj, params string[] known)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Error("expected an object, got " + ValueReader.Describe(obj));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error(p.Name, "the key '" + p.Name + "' appears twice");
            if (Array.IndexOf(known, p.Name) < 0)
                throw Error(p.Name, "unknown key '" + p.Name + "' (expected " + string.Join(", ", known) + ")");
        }
    }

    internal static string Key(string path, string key)
    {
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return path + "['" + key + "']";
        return key.Length == 0 ? path + "['']" : path + "." + key;
    }

    internal static string Index(string path, int index) => path + "[" + index + "]";
}

/*
 * Builds and caches sets of named animation clips that are looked up by state name. A set is
 * filled either by code through AddState or by FromJson, which walks the document downwards: root,
 * then each state, then its tracks, keys and events. Every reader is handed the source name and
 * the JSON path of its element, so a failure deep inside can still say where it happened. The
 * small typed readers at the bottom do the kind and range checks, and a field name that is not
 * recognised is an error at every level. Load sits in front of this and parses a path only when no
 * earlier source has it.
 */
using System.Numerics;
using System.Text.Json;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Templates;

/// <summary>
/// The named states an <see cref="Animator"/> can play, defined in code or read from a JSON
/// content file (<c>{ "defaultState", "layers", "states": [{ "name", "loop", "length", "speed",
/// "tracks": [{ "path", "property", "relative", "keys": [{ "t", "v", "ease" }] }],
/// "events": [{ "t", "call", "component", "path" }] }] }</c>). Bad files fail at load with the
/// file, the JSON path and the reason.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Controllers put here by Register, keyed by the exact, case-sensitive path; registering the
    /// same path again replaces the entry.
    /// </summary>
    static readonly Dictionary<string, AnimatorController> Registered = new(StringComparer.Ordinal);
    /// <summary>
    /// Parsed files by path. Only successful loads are stored, so a path that failed is read again
    /// on the next Load.
    /// </summary>
    static readonly Dictionary<string, AnimatorController> Loaded = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys are clip names compared by ordinal, so "Open" and "open" are two different states.
    /// </summary>
    readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);

    public AnimatorController(string name = "") { Name = name; }

    public string Name { get; }
    /// <summary>The state played when the animator becomes enabled; empty for none.</summary>
    public string DefaultState { get; set; } = "";
    /// <summary>
    /// The setter takes any value; the 1 to 8 range is enforced only when the count comes from
    /// JSON.
    /// </summary>
    public int LayerCount { get; set; } = 1;
    public IReadOnlyCollection<AnimationClip> States => _states.Values;

    public AnimationClip AddState(AnimationClip clip)
    {
        // The key is the clip's name at the moment it is added. The JSON reader tests HasState
        // first, so a duplicate in a file is reported with its JSON path instead of as this
        // ArgumentException.
        if (!_states.TryAdd(clip.Name, clip)) throw new ArgumentException("state '" + clip.Name + "' is defined twice", nameof(clip));
        return clip;
    }

    /// <summary>
    /// Returns the new, still empty clip so the caller can go on to fill it.
    /// </summary>
    public AnimationClip AddState(string name, bool loop = false) => AddState(new AnimationClip(name, loop));

    public bool TryGetState(string name, out AnimationClip? clip) => _states.TryGetValue(name, out clip);
    public bool HasState(string name) => _states.ContainsKey(name);

    // ---- by path ----

    /// <summary>Makes a controller built in code loadable by path (checked before content files).</summary>
    public static void Register(string path, AnimatorController controller) => Registered[path] = controller;

    /// <summary>
    /// The controller at a content path ("Animations/Popup" → Content/Animations/Popup.json),
    /// cached; a registered one wins. Throws <see cref="ContentException"/> when missing or bad.
    /// </summary>
    public static AnimatorController Load(string path)
    {
        // Registered is looked up first, so a controller registered after a file was cached under
        // the same path still wins from the next Load on. Built-ins come second, which means a
        // content file cannot replace one but a registration can.
        if (Registered.TryGetValue(path, out var r)) return r;
        if (UiAnimations.TryGetBuiltin(path, out var builtin)) return builtin!;
        if (Loaded.TryGetValue(path, out var cached)) return cached;
        // The path comes with forward slashes and no extension; both are turned into the
        // platform's file form here.
        var file = Path.Combine(Application.ContentPath, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        string json;
        try { json = ContentFile.ReadText(file, path + ".json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file and one that may not be read both end up here. "$" is the JSON root,
            // used because no element exists yet to point at.
            throw new ContentException(path + ".json", "$", "animator controller not found: " + e.Message);
        }
        var controller = FromJson(json, path + ".json");
        // Stored only after parsing succeeded. Later callers get this same mutable instance, so a
        // change to its states or default is seen by all of them.
        Loaded[path] = controller;
        return controller;
    }

    // ---- JSON ----

    public static AnimatorController FromJson(string json, string sourceName)
    {
        JsonDocument doc;
        // Content files may contain comments and trailing commas, which strict JSON would refuse.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(sourceName, "$", "not valid JSON" + ContentFile.JsonProblem(e)); }
        // Elements are readable only until the document is disposed, so the readers copy strings
        // and numbers out and the controller keeps no JsonElement.
        using (doc)
        {
            ContentFile.RequireFiniteNumbers(doc.RootElement, sourceName);
            var root = doc.RootElement;
            Expect(root, JsonValueKind.Object, sourceName, "$");
            // Takes the last part without its extension: "Animations/Popup.json" gives "Popup".
            var controller = new AnimatorController(Path.GetFileNameWithoutExtension(sourceName));
            foreach (var p in root.EnumerateObject())
            {
                string at = "$." + p.Name;
                switch (p.Name)
                {
                    case "defaultState": controller.DefaultState = String(p.Value, sourceName, at); break;
                    case "layers":
                        controller.LayerCount = Int(p.Value, sourceName, at);
                        if (controller.LayerCount < 1 || controller.LayerCount > 8) throw new ContentException(sourceName, at, "layers must be 1 to 8");
                        break;
                    case "states":
                        Expect(p.Value, JsonValueKind.Array, sourceName, at);
                        int i = 0;
                        foreach (var s in p.Value.EnumerateArray())
                        {
                            var clip = ReadState(s, sourceName, at + "[" + i + "]");
                            // Checked before adding, while the index is known, so the error can
                            // name the second of the two, for example "$.states[3].name".
                            if (controller.HasState(clip.Name))
                                throw new ContentException(sourceName, at + "[" + i + "].name", "state '" + clip.Name + "' is defined twice");
                            controller.AddState(clip);
                            i++;
                        }
                        break;
                    default: throw new ContentException(sourceName, at, "unknown field '" + p.Name + "'");
                }
            }
            // Has to wait until the loop ends, because "defaultState" may stand before "states" in
            // the file. An empty default is accepted and means none.
            if (controller.DefaultState.Length > 0 && !controller.HasState(controller.DefaultState))
                throw new ContentException(sourceName, "$.defaultState", "no state is named '" + controller.DefaultState + "'");
            return controller;
        }
    }

    static AnimationClip ReadState(JsonElement e, string src, string at)
    {
        Expect(e, JsonValueKind.Object, src, at);
        // The name is fetched ahead of the loop because the clip is constructed with it, wherever
        // the field stands in the object.
        if (!e.TryGetProperty("name", out var nameEl)) throw new ContentException(src, at, "a state needs a name");
        var name = String(nameEl, src, at + ".name");
        if (name.Length == 0) throw new ContentException(src, at + ".name", "a state name cannot be empty");
        var clip = new AnimationClip(name);
        foreach (var p in e.EnumerateObject())
        {
            string pat = at + "." + p.Name;
            switch (p.Name)
            {
                // Already read above; the case stays so that the name is not rejected as an
                // unknown field.
                case "name": break;
                case "loop": clip.Loop = Bool(p.Value, src, pat); break;
                case "length":
                    clip.Length = Number(p.Value, src, pat);
                    // Zero passes; only negative lengths are refused.
                    if (clip.Length < 0) throw new ContentException(src, pat, "length cannot be negative");
                    break;
                case "speed": clip.Speed = Number(p.Value, src, pat); break;
                case "tracks":
                    Expect(p.Value, JsonValueKind.Array, src, pat);
                    int i = 0;
                    foreach (var t in p.Value.EnumerateArray()) clip.Tracks.Add(ReadTrack(t, src, pat + "[" + i++ + "]"));
                    break;
                case "events":
                    Expect(p.Value, JsonValueKind.Array, src, pat);
                    int j = 0;
                    foreach (var ev in p.Value.EnumerateArray()) clip.Events.Add(ReadEvent(ev, src, pat + "[" + j++ + "]"));
                    // Events may be written in any order in the file; sorting leaves the clip's
                    // list ascending by time. Events that share a time have no promised order
                    // between them.
                    clip.Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
                    break;
                default: throw new ContentException(src, pat, "unknown field '" + p.Name + "'");
            }
        }
        return clip;
    }

    static AnimationTrack ReadTrack(JsonElement e, string src, string at)
    {
        Expect(e, JsonValueKind.Object, src, at);
        string path = "";
        bool relative = false;
        // Null marks a missing property, which a plain enum value could not be told apart from.
        AnimatedProperty? property = null;
        // A default element has the kind Undefined, so a track without "keys" fails the array test
        // below just as a wrong type or an empty array does.
        JsonElement keys = default;
        foreach (var p in e.EnumerateObject())
        {
            string pat = at + "." + p.Name;
            switch (p.Name)
            {
                case "path": path = String(p.Value, src, pat); break;
                case "relative": relative = Bool(p.Value, src, pat); break;
                case "property":
                    var s = String(p.Value, src, pat);
                    // Case is ignored. Enum.TryParse also accepts numeric text and returns values
                    // outside the enum, which IsDefined then turns away.
                    if (!Enum.TryParse<AnimatedProperty>(s, true, out var prop) || !Enum.IsDefined(prop))
                        throw new ContentException(src, pat, "unknown property '" + s + "' (anchoredPosition, localScale, alpha, color, fillAmount, active, rotationZ, sizeDelta)");
                    property = prop;
                    break;
                // Only remembered here: how many numbers a key holds depends on the property,
                // which may come later in the object.
                case "keys": keys = p.Value; break;
                default: throw new ContentException(src, pat, "unknown field '" + p.Name + "'");
            }
        }
        if (property == null) throw new ContentException(src, at, "a track needs a property");
        var track = new AnimationTrack(path, property.Value, relative);
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0) throw new ContentException(src, at + ".keys", "a track needs at least one key");
        int n = AnimationTrack.ComponentCount(property.Value);
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            string kat = at + ".keys[" + i++ + "]";
            Expect(k, JsonValueKind.Object, src, kat);
            // Nullable so that a missing "t" or "v" is told apart from a legitimate zero.
            float? time = null;
            Vector4? value = null;
            // Applies when the key gives no ease.
            var ease = AnimationEase.Linear;
            foreach (var p in k.EnumerateObject())
            {
                string pat = kat + "." + p.Name;
                switch (p.Name)
                {
                    case "t":
                        time = Number(p.Value, src, pat);
                        if (time < 0) throw new ContentException(src, pat, "time cannot be negative");
                        break;
                    case "v": value = Vector(p.Value, n, property.Value, src, pat); break;
                    case "ease":
                        var s = String(p.Value, src, pat);
                        if (!AnimationEases.TryParse(s, out ease)) throw new ContentException(src, pat, "unknown ease '" + s + "'");
                        break;
                    default: throw new ContentException(src, pat, "unknown field '" + p.Name + "'");
                }
            }
            if (time == null) throw new ContentException(src, kat, "a key needs a time 't'");
            if (value == null) throw new ContentException(src, kat, "a key needs a value 'v'");
            // Keys are handed over in file order, without comparing their times here.
            track.Add(new AnimationKey(time.Value, value.Value, ease));
        }
        return track;
    }

    static AnimationEvent ReadEvent(JsonElement e, string src, string at)
    {
        Expect(e, JsonValueKind.Object, src, at);
        float? time = null;
        string call = "", component = "", path = "";
        foreach (var p in e.EnumerateObject())
        {
            string pat = at + "." + p.Name;
            switch (p.Name)
            {
                case "t":
                    time = Number(p.Value, src, pat);
                    if (time < 0) throw new ContentException(src, pat, "time cannot be negative");
                    break;
                case "call": call = String(p.Value, src, pat); break;
                case "component": component = String(p.Value, src, pat); break;
                case "path": path = String(p.Value, src, pat); break;
                default: throw new ContentException(src, pat, "unknown field '" + p.Name + "'");
            }
        }
        if (time == null) throw new ContentException(src, at, "an event needs a time 't'");
        // Catches both a missing "call" and an empty one. Component and path are optional and stay
        // empty when absent.
        if (call.Length == 0) throw new ContentException(src, at, "an event needs the operation to 'call'");
        return new AnimationEvent(time.Value, call, component, path);
    }

    /// <summary>
    /// Turns a key's value into a Vector4, where n is the number of components the property uses. A
    /// bare number serves one-component properties, true/false serves Active as 1 or 0, a hex
    /// string serves Color, and an array of exactly n numbers serves any property.
    /// </summary>
    static Vector4 Vector(JsonElement e, int n, AnimatedProperty property, string src, string at)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (n != 1) throw new ContentException(src, at, property + " expects " + n + " numbers");
            return new Vector4(Number(e, src, at), 0, 0, 0);
        }
        if (e.ValueKind == JsonValueKind.True || e.ValueKind == JsonValueKind.False)
        {
            if (property != AnimatedProperty.Active) throw new ContentException(src, at, "only active takes true/false");
            return new Vector4(e.GetBoolean() ? 1 : 0, 0, 0, 0);
        }
        // A string for any other property falls through to the array check and is reported there
        // as a wrong number count.
        if (e.ValueKind == JsonValueKind.String && property == AnimatedProperty.Color)
        {
            var s = e.GetString();
            if (!Color.TryParseHex(s, out var c)) throw new ContentException(src, at, "not a colour: '" + s + "'");
            return new Vector4(c.r, c.g, c.b, c.a);
        }
        if (e.ValueKind != JsonValueKind.Array) throw new ContentException(src, at, property + " expects " + n + " number" + (n == 1 ? "" : "s"));
        int len = e.GetArrayLength();
        // The length must match exactly, so [0.5] is as good as 0.5 for a one-component property,
        // while two numbers for a three-component one are refused.
        if (len != n) throw new ContentException(src, at, property + " expects " + n + " numbers, found " + len);
        // Four slots, one per Vector4 component. The length equals n by now, so a property with
        // more than four components would overrun the span and throw.
        Span<float> v = stackalloc float[4];
        int i = 0;
        foreach (var x in e.EnumerateArray()) { v[i] = Number(x, src, at + "[" + i + "]"); i++; }
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    static void Expect(JsonElement e, JsonValueKind kind, string src, string at)
    {
        if (e.ValueKind != kind) throw new ContentException(src, at, "expected " + kind.ToString().ToLowerInvariant() + ", found " + e.ValueKind.ToString().ToLowerInvariant());
    }

    static string String(JsonElement e, string src, string at)
    {
        // JSON null has its own kind and is refused here, so the fallback below only satisfies the
        // nullable return type.
        Expect(e, JsonValueKind.String, src, at);
        return e.GetString() ?? "";
    }

    static bool Bool(JsonElement e, string src, string at)
    {
        // True and false are two separate kinds, so the single-kind Expect cannot do this check.
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ContentException(src, at, "expected true or false");
        return e.GetBoolean();
    }

    static float Number(JsonElement e, string src, string at)
    {
        // The kind is tested first because TryGetSingle throws on an element that is not a number.
        // A value too large for a float, such as 1e60, can come back as infinity, which the last
        // test refuses.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f)) throw new ContentException(src, at, "expected a number");
        return f;
    }

    static int Int(JsonElement e, string src, string at)
    {
        // Fractions such as 2.5 and values outside the int range fail TryGetInt32 and give the
        // same error as a wrong type.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) throw new ContentException(src, at, "expected a whole number");
        return i;
    }
}

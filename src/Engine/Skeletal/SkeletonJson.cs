/*
 * Turns the text of a skeleton file into a SkeletonData, stopping at the first problem with a
 * ContentException that carries the file and the JSON path. Parse creates one reader per document,
 * and Read runs the section readers in dependency order. Each section adds its objects to the
 * shared _data, and later sections find them there by name, so moving a section can make valid
 * references fail. The small helpers at the end check the kind of a value before it is read and
 * build the path for the message. Fail only creates the exception; callers throw it, which lets it
 * stand on the right of a ?? lookup.
 */
using System.Numerics;
using System.Text.Json;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;
using GottaGo.Engine.Templates;

/// <summary>Reads the skeleton JSON described on <see cref="SkeletonData"/>; every refusal names the file and JSON path.</summary>
internal sealed class SkeletonJson
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly string _file;
    readonly string _contentRoot;
    /// <summary>
    /// Loaded parts by the path written in the JSON, so attachments that name the same path share
    /// one SvgPart and it is loaded once per parse. Keys are ordinal: two spellings that differ in
    /// case count as two parts.
    /// </summary>
    readonly Dictionary<string, SvgPart> _parts = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Read has accepted svgScale and created it, so no section reader may run before
    /// that point.
    /// </summary>
    SkeletonData _data = null!;
    /// <summary>
    /// Default "#RRGGBB" text by colour name, in upper case. ReadPalette fills it; ReadSkins uses
    /// its keys as the names a skin may recolour, and MakeSkin compares skin colours with its
    /// values.
    /// </summary>
    Dictionary<string, string> _defaultPalette = new(StringComparer.Ordinal);

    SkeletonJson(string file, string contentRoot)
    {
        _file = file;
        _contentRoot = contentRoot;
    }

    /// <summary>
    /// The JsonDocument is disposed as soon as Read returns, so nothing kept in the result may hold
    /// on to a JsonElement. RawSkin does hold one, but lives only while ReadSkins runs.
    /// </summary>
    public static SkeletonData Parse(string json, string file, string contentRoot, string name)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            // Broken syntax is reported in the same exception type as bad content, with the root
            // as its path because there is no element to point at.
            throw new ContentException(file, "$", "not valid JSON" + ContentFile.JsonProblem(e));
        }
        using (doc)
        {
            ContentFile.RequireFiniteNumbers(doc.RootElement, file);
            return new SkeletonJson(file, contentRoot).Read(doc.RootElement, name);
        }
    }

    SkeletonData Read(JsonElement root, string name)
    {
        Obj(root, "$");
        Fields(root, "$", "svgScale", "mix", "mixes", "palette", "bones", "attachments", "slots", "mixins", "skins", "events", "animations");
        // Presence is tested separately because Num would return its default of 0 for a missing
        // field, and the author would be told the value is too small rather than absent.
        if (!root.TryGetProperty("svgScale", out _)) throw Fail("$.svgScale", "is required (skeleton units per SVG unit)");
        float svgScale = Num(root, "svgScale", 0, "$");
        if (svgScale <= 0) throw Fail("$.svgScale", "must be greater than 0");
        _data = new SkeletonData(name, svgScale) { DefaultMix = NonNegative(root, "mix", 0, "$") };

        // The order matters: slots look up bones and attachments, skins size their arrays by the
        // slot count and check colour names against the palette, animations look up bones, slots,
        // attachments and events, and mixes look up animations.
        ReadPalette(root);
        ReadBones(root);
        ReadAttachments(root);
        ReadSlots(root);
        ReadSkins(root);
        ReadEvents(root);
        ReadAnimations(root);
        ReadMixes(root);
        return _data;
    }

    // ---- palette ----

    void ReadPalette(JsonElement root)
    {
        var palette = new Dictionary<string, Color>(StringComparer.Ordinal);
        if (root.TryGetProperty("palette", out var p))
        {
            Obj(p, "$.palette");
            var seen = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var e in p.EnumerateObject())
            {
                string path = Child("$.palette", e.Name);
                string hex = PaletteHex(e.Value, path);
                // Two names with one colour are refused because MakeSkin keys its recolour map by
                // the default colour, so a shared colour could lead to only one replacement.
                // "#ff0000" and "#FF0000" clash too, since PaletteHex has already brought both to
                // upper case.
                if (seen.TryGetValue(hex, out var other))
                    throw Fail(path, "colour " + hex + " is already used by '" + other + "'; palette colours must differ so parts can be recoloured");
                seen[hex] = e.Name;
                _defaultPalette[e.Name] = hex;
                palette[e.Name] = Color.Hex(hex);
            }
        }
        _data.Palette = palette;
    }

    /// <summary>
    /// Returns the colour in one canonical spelling, so that plain string comparison works in
    /// ReadPalette and MakeSkin.
    /// </summary>
    string PaletteHex(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail(path, "must be a colour \"#RRGGBB\"");
        string s = v.GetString()!;
        // The length test limits palette colours to the six-digit form; an eight-digit colour with
        // alpha is refused here whatever TryParseHex makes of it.
        if (s.Length != 7 || s[0] != '#' || !Color.TryParseHex(s, out _)) throw Fail(path, "must be a colour \"#RRGGBB\", not '" + s + "'");
        return s.ToUpperInvariant();
    }

    // ---- bones ----

    void ReadBones(JsonElement root)
    {
        if (!root.TryGetProperty("bones", out var bones)) return;
        Arr(bones, "$.bones");
        int i = 0;
        // The position in the array becomes the bone's index, which timelines later use to address
        // it.
        foreach (var b in bones.EnumerateArray())
        {
            string path = "$.bones[" + i + "]";
            Obj(b, path);
            Fields(b, path, "name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length");
            string name = Name(b, path);
            if (_data.FindBone(name) != null) throw Fail(path + ".name", "bone '" + name + "' is defined twice");
            BoneData? parent = null;
            string? parentName = OptStr(b, "parent", path);
            if (parentName != null)
            {
                // Only bones already added can be found, so a parent has a lower index than its
                // child and neither a cycle nor a bone that is its own parent can occur. Walking
                // the bones by index therefore meets parents first.
                parent = _data.FindBone(parentName) ??
                    throw Fail(path + ".parent", "bone '" + parentName + "' is not defined before '" + name + "'");
            }
            var bone = new BoneData(i, name, parent)
            {
                X = Num(b, "x", 0, path),
                Y = Num(b, "y", 0, path),
                Rotation = Num(b, "rotation", 0, path),
                ScaleX = Num(b, "scaleX", 1, path),
                ScaleY = Num(b, "scaleY", 1, path),
                Length = Num(b, "length", 0, path),
            };
            _data.AddBone(bone);
            i++;
        }
    }

    // ---- attachments ----

    void ReadAttachments(JsonElement root)
    {
        if (!root.TryGetProperty("attachments", out var atts)) return;
        Obj(atts, "$.attachments");
        int index = 0;
        foreach (var e in atts.EnumerateObject())
        {
            string path = Child("$.attachments", e.Name);
            var a = e.Value;
            Obj(a, path);
            Fields(a, path, "part", "x", "y", "rotation", "scaleX", "scaleY", "pivot", "svgPivot");
            if (e.Name.Length == 0) throw Fail(path, "attachment names must not be empty");
            string partPath = OptStr(a, "part", path) ?? throw Fail(path + ".part", "is required (an SVG file under the content folder)");
            // When a shared part fails to load, the message points at the first attachment that
            // names it, because later ones are served from the cache.
            if (!_parts.TryGetValue(partPath, out var part))
            {
                part = SvgPart.Load(_contentRoot, partPath, _file, path + ".part");
                _parts[partPath] = part;
            }
            // Size comes from the SVG view box times svgScale: a view box 200 wide at a scale of
            // 0.01 gives a width of 2 skeleton units. The attachment's own scaleX and scaleY are
            // kept apart and not multiplied in.
            var att = new AttachmentData(index++, e.Name, part)
            {
                X = Num(a, "x", 0, path),
                Y = Num(a, "y", 0, path),
                Rotation = Num(a, "rotation", 0, path),
                ScaleX = Num(a, "scaleX", 1, path),
                ScaleY = Num(a, "scaleY", 1, path),
                Width = part.ViewBox.Width * _data.SvgScale,
                Height = part.ViewBox.Height * _data.SvgScale,
            };
            bool hasPivot = a.TryGetProperty("pivot", out var pv);
            bool hasSvgPivot = a.TryGetProperty("svgPivot", out var spv);
            // With neither field given, Pivot keeps the value AttachmentData starts with.
            if (hasPivot && hasSvgPivot) throw Fail(path, "give either \"pivot\" or \"svgPivot\", not both");
            if (hasPivot) att.Pivot = Vec2(pv, path + ".pivot");
            if (hasSvgPivot)
            {
                var s = Vec2(spv, path + ".svgPivot");
                var vb = part.ViewBox;
                // Converts a point in SVG units to a fraction of the view box, and flips y because
                // SVG counts down from the top while the pivot counts up from the bottom. For a
                // view box of 0 0 200 100, the point [50, 25] becomes (0.25, 0.75).
                att.Pivot = new Vector2((s.X - vb.X) / vb.Width, 1f - (s.Y - vb.Y) / vb.Height);
            }
            // Comes after position, rotation, scale, size and pivot are all set; assign any
            // further placement value above this call.
            att.ComputeCorners();
            _data.AddAttachment(att);
        }
    }

    // ---- slots ----

    void ReadSlots(JsonElement root)
    {
        if (!root.TryGetProperty("slots", out var slots)) return;
        Arr(slots, "$.slots");
        int i = 0;
        // Array order gives the slot index, and the skin arrays and slot timelines are addressed
        // by that same index.
        foreach (var s in slots.EnumerateArray())
        {
            string path = "$.slots[" + i + "]";
            Obj(s, path);
            Fields(s, path, "name", "bone", "attachment", "color");
            string name = Name(s, path);
            if (_data.FindSlot(name) != null) throw Fail(path + ".name", "slot '" + name + "' is defined twice");
            string boneName = OptStr(s, "bone", path) ?? throw Fail(path + ".bone", "is required");
            var bone = _data.FindBone(boneName) ?? throw Fail(path + ".bone", "bone '" + boneName + "' is not defined");
            var slot = new SlotData(i, name, bone);
            if (s.TryGetProperty("color", out var c)) slot.Color = ColorValue(c, path + ".color");
            // A missing or null attachment is accepted and leaves the slot's setup attachment
            // unassigned, while a name that is not defined is an error.
            string? attName = OptStr(s, "attachment", path);
            if (attName != null)
                slot.Attachment = _data.FindAttachment(attName) ?? throw Fail(path + ".attachment", "attachment '" + attName + "' is not defined");
            _data.AddSlot(slot);
            i++;
        }
    }

    // ---- skins ----

    sealed class RawSkin(string name, string path, JsonElement element)
    {
        public string Name { get; } = name;
        public string Path { get; } = path;
        public JsonElement Element { get; } = element;
        /// <summary>
        /// Set while the skin's includes are being followed; meeting it again in that state means
        /// the includes form a loop.
        /// </summary>
        public bool Visiting;
        /// <summary>
        /// Set once the arrays and palette below are complete, so a mixin included by several skins
        /// is worked out once.
        /// </summary>
        public bool Done;
        public AttachmentData?[] Attachments = [];
        /// <summary>
        /// Tells a slot this skin sets to nothing (true, with a null attachment) from one it does
        /// not mention (false, so the slot's setup attachment applies). The null alone could not
        /// say which.
        /// </summary>
        public bool[] Overrides = [];
        public Dictionary<string, string> Palette = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Works in three passes: collect the names, resolve the includes, then build the SkinData
    /// objects. Collecting first lets an include name a skin that appears later in the file.
    /// </summary>
    void ReadSkins(JsonElement root)
    {
        var mixins = new Dictionary<string, RawSkin>(StringComparer.Ordinal);
        var skins = new List<RawSkin>();
        var skinsByName = new Dictionary<string, RawSkin>(StringComparer.Ordinal);
        if (root.TryGetProperty("mixins", out var m))
        {
            Obj(m, "$.mixins");
            foreach (var e in m.EnumerateObject()) mixins[e.Name] = new RawSkin(e.Name, Child("$.mixins", e.Name), e.Value);
        }
        if (root.TryGetProperty("skins", out var s))
        {
            Obj(s, "$.skins");
            foreach (var e in s.EnumerateObject())
            {
                string path = Child("$.skins", e.Name);
                if (e.Name.Length == 0) throw Fail(path, "skin names must not be empty");
                // Includes look a name up among mixins and then skins, so a name in both would
                // hide the skin.
                if (mixins.ContainsKey(e.Name)) throw Fail(path, "'" + e.Name + "' is both a mixin and a skin");
                var raw = new RawSkin(e.Name, path, e.Value);
                skins.Add(raw);
                skinsByName[e.Name] = raw;
            }
        }

        int slotCount = _data.SlotList.Count;
        // Fills in one skin depth first: includes in their listed order, then its own attachments
        // and palette. Later writes win, so for include [a, b] where both set the same slot, b's
        // choice stands unless the skin sets that slot itself.
        void Resolve(RawSkin raw)
        {
            if (raw.Done) return;
            // If a includes b and b includes a, resolving a marks it, resolving b comes back to a,
            // and the mark stops the recursion here before it could run without end.
            if (raw.Visiting) throw Fail(raw.Path + ".include", "skin '" + raw.Name + "' includes itself");
            raw.Visiting = true;
            var el = raw.Element;
            Obj(el, raw.Path);
            Fields(el, raw.Path, "include", "attachments", "palette");
            raw.Attachments = new AttachmentData?[slotCount];
            raw.Overrides = new bool[slotCount];
            if (el.TryGetProperty("include", out var inc))
            {
                Arr(inc, raw.Path + ".include");
                int k = 0;
                foreach (var n in inc.EnumerateArray())
                {
                    string ip = raw.Path + ".include[" + k++ + "]";
                    if (n.ValueKind != JsonValueKind.String) throw Fail(ip, "must be the name of a mixin or skin");
                    string incName = n.GetString()!;
                    var other = mixins.GetValueOrDefault(incName) ?? skinsByName.GetValueOrDefault(incName) ??
                        throw Fail(ip, "no mixin or skin named '" + incName + "'");
                    Resolve(other);
                    // Copies only the slots the included skin decides. Copying the rest as well
                    // would wipe out choices made by an earlier include.
                    for (int i = 0; i < slotCount; i++)
                        if (other.Overrides[i]) { raw.Overrides[i] = true; raw.Attachments[i] = other.Attachments[i]; }
                    foreach (var kv in other.Palette) raw.Palette[kv.Key] = kv.Value;
                }
            }
            if (el.TryGetProperty("attachments", out var atts))
            {
                Obj(atts, raw.Path + ".attachments");
                foreach (var a in atts.EnumerateObject())
                {
                    string ap = Child(raw.Path + ".attachments", a.Name);
                    var slot = _data.FindSlot(a.Name) ?? throw Fail(ap, "slot '" + a.Name + "' is not defined");
                    AttachmentData? att = null;
                    // A string picks an attachment and an explicit null empties the slot. Both
                    // count as overrides, so null also cancels an attachment brought in by an
                    // include.
                    if (a.Value.ValueKind == JsonValueKind.String)
                    {
                        string an = a.Value.GetString()!;
                        att = _data.FindAttachment(an) ?? throw Fail(ap, "attachment '" + an + "' is not defined");
                    }
                    else if (a.Value.ValueKind != JsonValueKind.Null) throw Fail(ap, "must be an attachment name or null");
                    raw.Overrides[slot.Index] = true;
                    raw.Attachments[slot.Index] = att;
                }
            }
            if (el.TryGetProperty("palette", out var pal))
            {
                Obj(pal, raw.Path + ".palette");
                foreach (var p in pal.EnumerateObject())
                {
                    string pp = Child(raw.Path + ".palette", p.Name);
                    // MakeSkin walks the default palette only, so a name missing there would have
                    // no effect; refusing it brings a misspelt colour to light.
                    if (!_defaultPalette.ContainsKey(p.Name)) throw Fail(pp, "'" + p.Name + "' is not in the skeleton's palette");
                    raw.Palette[p.Name] = PaletteHex(p.Value, pp);
                }
            }
            raw.Visiting = false;
            raw.Done = true;
        }

        // Mixins are resolved on their own as well, so mistakes in one that no skin includes are
        // still reported.
        foreach (var raw in mixins.Values) Resolve(raw);
        foreach (var raw in skins) Resolve(raw);

        bool hasDefault = skinsByName.ContainsKey("default");
        // A skeleton without a "default" skin gets one with no overrides: each slot shows its
        // setup attachment and the palette is unchanged. It is added ahead of the skins from the
        // file, and the lookup below relies on it.
        if (!hasDefault) _data.AddSkin(MakeSkin("default", new AttachmentData?[slotCount], new bool[slotCount], new Dictionary<string, string>()));
        foreach (var raw in skins) _data.AddSkin(MakeSkin(raw.Name, raw.Attachments, raw.Overrides, raw.Palette));
        _data.DefaultSkin = _data.FindSkin("default")!;
    }

    /// <summary>
    /// Flattens a resolved skin into complete tables, so each slot has its final attachment and
    /// each palette name its final colour, with no need to follow includes again.
    /// </summary>
    SkinData MakeSkin(string name, AttachmentData?[] overrides, bool[] has, Dictionary<string, string> palette)
    {
        int n = _data.SlotList.Count;
        var attachments = new AttachmentData?[n];
        for (int i = 0; i < n; i++) attachments[i] = has[i] ? overrides[i] : _data.SlotList[i].Attachment;
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        var recolor = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in _defaultPalette)
        {
            string hex = palette.GetValueOrDefault(kv.Key, kv.Value);
            colors[kv.Key] = Color.Hex(hex);
            // Maps default colour to replacement, for changed colours only. If "shirt" is #FF0000
            // by default and the skin gives #00FF00, the entry is #FF0000 to #00FF00; a skin that
            // repeats the default adds none.
            if (hex != kv.Value) recolor[kv.Value] = hex;
        }
        return new SkinData(name, _data, attachments, (bool[])has.Clone(), colors, recolor);
    }

    // ---- events ----

    void ReadEvents(JsonElement root)
    {
        if (!root.TryGetProperty("events", out var evs)) return;
        Obj(evs, "$.events");
        foreach (var e in evs.EnumerateObject())
        {
            string path = Child("$.events", e.Name);
            Obj(e.Value, path);
            Fields(e.Value, path, "int", "float", "string");
            // All three values are optional, with 0, 0 and an empty string as defaults. "int" is
            // read as a float and cut towards zero, so 2.9 becomes 2.
            var ev = new SkeletonEventData(e.Name)
            {
                Int = (int)Num(e.Value, "int", 0, path),
                Float = Num(e.Value, "float", 0, path),
                String = OptStr(e.Value, "string", path) ?? "",
            };
            _data.AddEvent(ev);
        }
    }

    // ---- animations ----

    void ReadAnimations(JsonElement root)
    {
        if (!root.TryGetProperty("animations", out var anims)) return;
        Obj(anims, "$.animations");
        foreach (var e in anims.EnumerateObject())
        {
            string path = Child("$.animations", e.Name);
            if (e.Name.Length == 0) throw Fail(path, "animation names must not be empty");
            _data.AddAnimation(ReadAnimation(e.Name, e.Value, path));
        }
    }

    SkeletonClip ReadAnimation(string name, JsonElement a, string path)
    {
        Obj(a, path);
        Fields(a, path, "duration", "bones", "slots", "events");
        var timelines = new List<SkeletonTimeline>();
        // Latest time seen over all timelines and events. It becomes the clip's duration if none
        // is given, and is the lower limit for one that is.
        float last = 0;
        if (a.TryGetProperty("bones", out var bones))
        {
            Obj(bones, path + ".bones");
            foreach (var b in bones.EnumerateObject())
            {
                string bp = Child(path + ".bones", b.Name);
                var bone = _data.FindBone(b.Name) ?? throw Fail(bp, "bone '" + b.Name + "' is not defined");
                Obj(b.Value, bp);
                Fields(b.Value, bp, "rotate", "translate", "scale");
                if (b.Value.TryGetProperty("rotate", out var r))
                {
                    var keys = Keys(r, bp + ".rotate", out var times, out var curves);
                    var angles = new float[keys.Length];
                    for (int i = 0; i < keys.Length; i++)
                    {
                        string kp = bp + ".rotate[" + i + "]";
                        Fields(keys[i], kp, "time", "curve", "angle");
                        angles[i] = Num(keys[i], "angle", 0, kp);
                    }
                    // The last key is also the latest, because Keys refuses empty lists and times
                    // that go backwards; the same holds for the other timelines below.
                    timelines.Add(new RotateTimeline(bone.Index, times, curves, angles));
                    last = MathF.Max(last, times[^1]);
                }
                // Both kinds have the same key format and differ in the value of an omitted axis:
                // 0 leaves a translation unmoved and 1 leaves a scale unchanged. A scale key with
                // only x set to 2 therefore gives (2, 1).
                foreach (var kind in (ReadOnlySpan<string>)["translate", "scale"])
                {
                    if (!b.Value.TryGetProperty(kind, out var t)) continue;
                    string tp = bp + "." + kind;
                    var keys = Keys(t, tp, out var times, out var curves);
                    float def = kind == "scale" ? 1 : 0;
                    var xs = new float[keys.Length];
                    var ys = new float[keys.Length];
                    for (int i = 0; i < keys.Length; i++)
                    {
                        string kp = tp + "[" + i + "]";
                        Fields(keys[i], kp, "time", "curve", "x", "y");
                        xs[i] = Num(keys[i], "x", def, kp);
                        ys[i] = Num(keys[i], "y", def, kp);
                    }
                    timelines.Add(new BoneVectorTimeline(kind == "scale" ? SkeletonTimeline.ScaleKind : SkeletonTimeline.TranslateKind,
                        bone.Index, times, curves, xs, ys));
                    last = MathF.Max(last, times[^1]);
                }
            }
        }
        if (a.TryGetProperty("slots", out var slots))
        {
            Obj(slots, path + ".slots");
            foreach (var s in slots.EnumerateObject())
            {
                string sp = Child(path + ".slots", s.Name);
                var slot = _data.FindSlot(s.Name) ?? throw Fail(sp, "slot '" + s.Name + "' is not defined");
                Obj(s.Value, sp);
                Fields(s.Value, sp, "attachment", "color");
                if (s.Value.TryGetProperty("color", out var c))
                {
                    var keys = Keys(c, sp + ".color", out var times, out var curves);
                    var colors = new Color[keys.Length];
                    for (int i = 0; i < keys.Length; i++)
                    {
                        string kp = sp + ".color[" + i + "]";
                        Fields(keys[i], kp, "time", "curve", "color");
                        if (!keys[i].TryGetProperty("color", out var cv)) throw Fail(kp + ".color", "is required");
                        colors[i] = ColorValue(cv, kp + ".color");
                    }
                    timelines.Add(new ColorTimeline(slot.Index, times, curves, colors));
                    last = MathF.Max(last, times[^1]);
                }
                if (s.Value.TryGetProperty("attachment", out var at))
                {
                    // Attachments switch at a key and are not blended, so the curves are dropped,
                    // and the field list below refuses a "curve" on these keys.
                    var keys = Keys(at, sp + ".attachment", out var times, out _);
                    var atts = new AttachmentData?[keys.Length];
                    var setup = new bool[keys.Length];
                    for (int i = 0; i < keys.Length; i++)
                    {
                        string kp = sp + ".attachment[" + i + "]";
                        Fields(keys[i], kp, "time", "name");
                        if (!keys[i].TryGetProperty("name", out var nv)) throw Fail(kp + ".name", "is required (an attachment name, \"setup\" or null)");
                        // Leaves both arrays at their initial null and false, which is how a key
                        // that empties the slot is stored.
                        if (nv.ValueKind == JsonValueKind.Null) continue;
                        if (nv.ValueKind != JsonValueKind.String) throw Fail(kp + ".name", "must be an attachment name, \"setup\" or null");
                        string an = nv.GetString()!;
                        // The word is matched before the attachment lookup, so here it means a
                        // return to the setup attachment even if an attachment has that name.
                        if (an == "setup") { setup[i] = true; continue; }
                        atts[i] = _data.FindAttachment(an) ?? throw Fail(kp + ".name", "attachment '" + an + "' is not defined");
                    }
                    timelines.Add(new AttachmentTimeline(slot.Index, times, atts, setup));
                    last = MathF.Max(last, times[^1]);
                }
            }
        }
        var eventTimes = new List<float>();
        var events = new List<SkeletonEventData>();
        if (a.TryGetProperty("events", out var evs))
        {
            Arr(evs, path + ".events");
            int i = 0;
            foreach (var ev in evs.EnumerateArray())
            {
                string ep = path + ".events[" + i++ + "]";
                Obj(ev, ep);
                Fields(ev, ep, "time", "name");
                float t = NonNegative(ev, "time", 0, ep);
                string en = OptStr(ev, "name", ep) ?? throw Fail(ep + ".name", "is required");
                var data = _data.FindEvent(en);
                // An event need not be declared in the top-level section. On first use it is added
                // with default values, and later keys with the same name, in this or another
                // animation, find that same object.
                if (data == null) { data = new SkeletonEventData(en); _data.AddEvent(data); }
                eventTimes.Add(t);
                events.Add(data);
                // Unlike timeline keys, events may be listed in any order here, so each time is
                // compared rather than just the final one.
                last = MathF.Max(last, t);
            }
        }
        float duration = last;
        if (a.TryGetProperty("duration", out _))
        {
            duration = NonNegative(a, "duration", 0, path);
            // A longer duration is fine and holds the end of the clip: a last key at 1.5 with a
            // duration of 2 adds half a second. The small tolerance lets through a value that
            // falls short only by rounding.
            if (duration < last - 1e-5f) throw Fail(path + ".duration", "is shorter than the last key at " + last + " s");
        }
        return new SkeletonClip(name, duration, timelines.ToArray(), eventTimes.ToArray(), events.ToArray());
    }

    /// <summary>
    /// Shared by all timelines: checks the list and reads time and curve, then hands back the raw
    /// elements so the caller can read its own value fields. Field names are left for the caller to
    /// check, as they differ by timeline. The three arrays run in parallel.
    /// </summary>
    JsonElement[] Keys(JsonElement arr, string path, out float[] times, out KeyCurve[] curves)
    {
        Arr(arr, path);
        int n = arr.GetArrayLength();
        if (n == 0) throw Fail(path, "needs at least one key");
        var keys = new JsonElement[n];
        times = new float[n];
        curves = new KeyCurve[n];
        int i = 0;
        foreach (var k in arr.EnumerateArray())
        {
            string kp = path + "[" + i + "]";
            Obj(k, kp);
            keys[i] = k;
            times[i] = NonNegative(k, "time", 0, kp);
            // Equal times pass, so 0, 0.5, 0.5, 1 is accepted; only a step backwards is refused.
            if (i > 0 && times[i] < times[i - 1]) throw Fail(kp + ".time", "keys must be in time order");
            // A key without a curve keeps the default KeyCurve value of the new array.
            if (k.TryGetProperty("curve", out var c)) curves[i] = Curve(c, kp + ".curve");
            i++;
        }
        return keys;
    }

    KeyCurve Curve(JsonElement c, string path)
    {
        if (c.ValueKind == JsonValueKind.String)
        {
            string s = c.GetString()!;
            if (KeyCurve.TryParse(s, out var curve)) return curve;
            throw Fail(path, "unknown curve '" + s + "' (use " + KeyCurve.KnownNames + ")");
        }
        // An array of any other length falls through to the general message at the end.
        if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
        {
            var v = new float[4];
            int i = 0;
            foreach (var x in c.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle())) throw Fail(path + "[" + i + "]", "must be a number");
                v[i++] = x.GetSingle();
            }
            // The x values run along time, and within 0..1 the curve cannot turn back on itself.
            // The y values are free, so [0.3, -0.5, 0.7, 1.5] is accepted and overshoots at both
            // ends.
            if (v[0] < 0 || v[0] > 1 || v[2] < 0 || v[2] > 1) throw Fail(path, "bezier x values must lie in 0..1");
            return new KeyCurve(v[0], v[1], v[2], v[3]);
        }
        throw Fail(path, "must be " + KeyCurve.KnownNames);
    }

    // ---- mixes ----

    void ReadMixes(JsonElement root)
    {
        if (!root.TryGetProperty("mixes", out var mixes)) return;
        Arr(mixes, "$.mixes");
        int i = 0;
        foreach (var m in mixes.EnumerateArray())
        {
            string path = "$.mixes[" + i++ + "]";
            Obj(m, path);
            Fields(m, path, "from", "to", "duration");
            string from = OptStr(m, "from", path) ?? throw Fail(path + ".from", "is required");
            string to = OptStr(m, "to", path) ?? throw Fail(path + ".to", "is required");
            var a = _data.FindAnimation(from) ?? throw Fail(path + ".from", "animation '" + from + "' is not defined");
            var b = _data.FindAnimation(to) ?? throw Fail(path + ".to", "animation '" + to + "' is not defined");
            // The pair is passed in the order from, to. An entry without "duration" sets 0 for
            // that pair, not the skeleton's default mix.
            _data.SetMix(a, b, NonNegative(m, "duration", 0, path));
        }
    }

    // ---- helpers ----

    ContentException Fail(string path, string reason) => new(_file, path, reason);

    /// <summary>
    /// Adds a name to a JSON path, using brackets when it holds anything but letters, digits and
    /// underscores. Under "$.bones", "arm" gives $.bones.arm and "upper-arm" gives
    /// $.bones['upper-arm'].
    /// </summary>
    static string Child(string path, string name)
    {
        foreach (char ch in name)
            if (!char.IsLetterOrDigit(ch) && ch != '_') return path + "['" + name.Replace("'", "\\'") + "']";
        return name.Length == 0 ? path + "['']" : path + "." + name;
    }

    void Obj(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "must be an object");
    }

    void Arr(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, "must be an array");
    }

    /// <summary>
    /// Refuses names outside the list, with case counting, so a misspelt optional field is reported
    /// and does not quietly fall back to its default. Call Obj first, since a value that is not an
    /// object cannot be enumerated.
    /// </summary>
    void Fields(JsonElement obj, string path, params string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail(Child(path, p.Name), "unknown field '" + p.Name + "' (known: " + string.Join(", ", allowed) + ")");
    }

    string Name(JsonElement obj, string path)
    {
        string? n = OptStr(obj, "name", path);
        if (string.IsNullOrEmpty(n)) throw Fail(path + ".name", "is required");
        return n;
    }

    /// <summary>
    /// Treats a missing field and an explicit null alike and returns null for both; callers add
    /// their own error where the field is required. An empty string is returned as it is, and Name
    /// is stricter in refusing it.
    /// </summary>
    string? OptStr(JsonElement obj, string field, string path)
    {
        if (!obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Fail(Child(path, field), "must be a string");
        return v.GetString();
    }

    float Num(JsonElement obj, string field, float def, string path)
    {
        // Only a missing field gives the default; an explicit null reaches the next check and is
        // refused.
        if (!obj.TryGetProperty(field, out var v)) return def;
        // The finite test catches numbers too large for a float, such as 1e50, which can be read
        // as infinity without the read itself failing.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw Fail(Child(path, field), "must be a number");
        return f;
    }

    float NonNegative(JsonElement obj, string field, float def, string path)
    {
        float f = Num(obj, field, def, path);
        if (f < 0) throw Fail(Child(path, field), "must not be negative");
        return f;
    }

    Vector2 Vec2(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Fail(path, "must be [x, y]");
        // NaN stands for an element that is not a number, so the one finite check below covers
        // wrong kinds and overflow together.
        float x = e[0].ValueKind == JsonValueKind.Number ? e[0].GetSingle() : float.NaN;
        float y = e[1].ValueKind == JsonValueKind.Number ? e[1].GetSingle() : float.NaN;
        if (!float.IsFinite(x) || !float.IsFinite(y)) throw Fail(path, "must be two numbers");
        return new Vector2(x, y);
    }

    Color ColorValue(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.String || !Color.TryParseHex(e.GetString(), out var c))
            throw Fail(path, "must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        return c;
    }
}

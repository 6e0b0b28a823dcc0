namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;
using GottaGo.Engine.Templates;

/// <summary>
/// A skeleton definition shared by every instance: bones, slots, attachments (SVG parts), skins
/// and animations, read from a JSON file under the content folder and cached by path.
/// <para>The file (comments and trailing commas allowed; unknown fields are errors):</para>
/// <code>
/// {
///   "svgScale": 0.01,                 skeleton units per SVG user unit (required)
///   "mix": 0.12,                      default cross-fade seconds between two animations (0: cut)
///   "mixes": [{"from": "stop", "to": "run", "duration": 0.2}],
///   "palette": {"fur": "#F6E3C6"},    colours exactly as the parts write them ("#RRGGBB", distinct);
///                                     a skin redraws the parts with its own colour for a name
///   "bones": [{"name": "root"},       parents before children; x, y, rotation (degrees ccw),
///             {"name": "head", "parent": "root", "y": 1.2, "rotation": 0,
///              "scaleX": 1, "scaleY": 1, "length": 0.5}],
///   "attachments": {                  one SVG part placed on a bone: its pivot lands at x, y
///     "head": {"part": "Skeletons/cat/head.svg", "x": 0, "y": 0, "rotation": 0,
///              "scaleX": 1, "scaleY": 1,
///              "pivot": [0.5, 0.5]}}, or "svgPivot": [120, 80] in the part's own user units (y down)
///   "slots": [{"name": "head", "bone": "head", "attachment": "head", "color": "#FFFFFFFF"}],
///                                     draw order, first drawn first; attachment: shown at setup
///   "mixins": {"blueShirt": {…}},     partial skins, only ever included by skins
///   "skins": {"cat_1": {"include": ["blueShirt"],          mixins or skins, in order
///             "attachments": {"hat": "cap", "eyes": null},   slot → attachment (null: empty)
///             "palette": {"fur": "#F5A04A"}}},
///                                     "default" always exists (setup attachments, skeleton palette)
///   "events": {"step": {"int": 0, "float": 0, "string": ""}},
///   "animations": {"run": {"duration": 0.5,               default: the last key
///     "bones": {"head": {"rotate": [{"time": 0, "angle": 5, "curve": "easeInOut"}],
///                        "translate": [{"time": 0, "x": 0, "y": 0.1}],
///                        "scale": [{"time": 0, "x": 1, "y": 1}]}},
///     "slots": {"eye": {"attachment": [{"time": 0, "name": "eye_closed"}],  null hides, "setup": the skin's
///                       "color": [{"time": 0, "color": "#FFFFFF80"}]}},
///     "events": [{"time": 0.25, "name": "step"}]}}
/// }
/// </code>
/// Rotation keys add to the setup rotation, translation keys to the setup position, scale keys
/// multiply the setup scale; colour keys replace the slot colour. A key's "curve" (linear,
/// stepped, a named ease or a bezier [x1, y1, x2, y2]) shapes the way to the next key.
/// </summary>
public sealed class SkeletonData
{
    static readonly Dictionary<string, SkeletonData> Cache = new(StringComparer.Ordinal);

    readonly Dictionary<string, BoneData> _bones = new(StringComparer.Ordinal);
    readonly Dictionary<string, SlotData> _slots = new(StringComparer.Ordinal);
    readonly Dictionary<string, AttachmentData> _attachments = new(StringComparer.Ordinal);
    readonly Dictionary<string, SkinData> _skins = new(StringComparer.Ordinal);
    readonly Dictionary<string, SkeletonClip> _animations = new(StringComparer.Ordinal);
    readonly Dictionary<string, SkeletonEventData> _events = new(StringComparer.Ordinal);
    readonly Dictionary<(SkeletonClip, SkeletonClip), float> _mixes = new();
    internal readonly List<BoneData> BoneList = new();
    internal readonly List<SlotData> SlotList = new();
    internal readonly List<AttachmentData> AttachmentList = new();
    internal readonly List<SkinData> SkinList = new();
    internal readonly List<SkeletonClip> AnimationList = new();

    internal SkeletonData(string name, float svgScale)
    {
        Name = name;
        SvgScale = svgScale;
    }

    /// <summary>The path the data was loaded by (or the name given to <see cref="Parse"/>).</summary>
    public string Name { get; }
    public float SvgScale { get; }
    public float DefaultMix { get; internal set; }
    public IReadOnlyList<BoneData> Bones => BoneList;
    public IReadOnlyList<SlotData> Slots => SlotList;
    public IReadOnlyList<AttachmentData> Attachments => AttachmentList;
    public IReadOnlyList<SkinData> Skins => SkinList;
    public IReadOnlyList<SkeletonClip> Animations => AnimationList;
    public SkinData DefaultSkin { get; internal set; } = null!;
    /// <summary>The palette as the parts are drawn ("default" skin's colours).</summary>
    public IReadOnlyDictionary<string, Color> Palette { get; internal set; } = new Dictionary<string, Color>();

    /// <summary>A skeleton with nothing in it; components fall back to it when their data cannot load.</summary>
    public static SkeletonData Empty { get; } = CreateEmpty();

    static SkeletonData CreateEmpty()
    {
        var d = new SkeletonData("(empty)", 0.01f);
        d.AddSkin(new SkinData("default", d, [], [], new Dictionary<string, Color>(), new Dictionary<string, string>()));
        d.DefaultSkin = d.SkinList[0];
        return d;
    }

    /// <summary>
    /// The skeleton at <paramref name="path"/> under <see cref="Application.ContentPath"/> (".json"
    /// optional), loaded once and cached. Bad or missing files throw <see cref="ContentException"/>.
    /// </summary>
    public static SkeletonData Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ContentException(path ?? "", "$", "no skeleton path given");
        string rel = path.Replace('\\', '/');
        if (!rel.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) rel += ".json";
        string root = Application.ContentPath;
        string full = Path.GetFullPath(Path.Combine(root, rel));
        if (Cache.TryGetValue(full, out var cached)) return cached;
        if (!File.Exists(full)) throw new ContentException(rel, "$", "skeleton file not found under " + root);
        string json;
        try { json = ContentFile.ReadText(full, rel); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(rel, "$", "cannot be read: " + e.Message);
        }
        var data = SkeletonJson.Parse(json, rel, root, StripJson(path));
        Cache[full] = data;
        return data;
    }

    /// <summary>Reads skeleton JSON text; parts are found under <paramref name="contentRoot"/>.</summary>
    public static SkeletonData Parse(string json, string fileName, string contentRoot) =>
        SkeletonJson.Parse(json, fileName, contentRoot, StripJson(fileName));

    /// <summary>Forgets loaded skeletons and rasterised parts (content reload, tests).</summary>
    public static void ClearCache()
    {
        Cache.Clear();
        PartImage.ClearShared();
    }

    static string StripJson(string path) =>
        path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^5] : path;

    public BoneData? FindBone(string name) => _bones.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => _slots.GetValueOrDefault(name);
    public AttachmentData? FindAttachment(string name) => _attachments.GetValueOrDefault(name);
    public SkinData? FindSkin(string name) => _skins.GetValueOrDefault(name);
    public SkeletonClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);
    public SkeletonEventData? FindEvent(string name) => _events.GetValueOrDefault(name);

    /// <summary>Cross-fade seconds from one animation to the next.</summary>
    public float GetMix(SkeletonClip from, SkeletonClip to) =>
        _mixes.TryGetValue((from, to), out var d) ? d : DefaultMix;

    internal void AddBone(BoneData b) { BoneList.Add(b); _bones[b.Name] = b; }
    internal void AddSlot(SlotData s) { SlotList.Add(s); _slots[s.Name] = s; }
    internal void AddAttachment(AttachmentData a) { AttachmentList.Add(a); _attachments[a.Name] = a; }
    internal void AddEvent(SkeletonEventData e) => _events[e.Name] = e;
    internal void AddAnimation(SkeletonClip c) { AnimationList.Add(c); _animations[c.Name] = c; }
    internal void SetMix(SkeletonClip from, SkeletonClip to, float seconds) => _mixes[(from, to)] = seconds;

    internal void AddSkin(SkinData s)
    {
        if (_skins.TryGetValue(s.Name, out var old)) SkinList.Remove(old);
        SkinList.Add(s);
        _skins[s.Name] = s;
    }

    public override string ToString() => Name;
}

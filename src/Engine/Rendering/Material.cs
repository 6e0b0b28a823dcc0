/*
 * Holds the texture, tint and named settings a renderer reads when it paints. The main texture's
 * values and the main colour live in plain properties, and the name-based setters and getters
 * route "_MainTex" and "_Color" to them, so both ways of access see the same state. Other names go
 * into two dictionaries, one for texture slots and one for colours, which stay null until the
 * first write. Reading a name that was never set returns a neutral default and stores nothing.
 */
using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// How a renderer paints: a main texture with an offset and a scale (the "_MainTex" property,
/// scrolled by moving patterns), a tint ("_Color"), and any other named textures, offsets and
/// colours content asks for. Renderers sharing a material share its scroll.
/// </summary>
public sealed class Material
{
    public const string MainTexProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    Dictionary<string, TextureSlot>? _otherTextures;
    Dictionary<string, Color>? _otherColors;

    public Material(string name = "", Texture2D? mainTexture = null)
    {
        Name = name;
        MainTexture = mainTexture;
    }

    /// <summary>A copy with its own offsets, so scrolling it leaves the source still.</summary>
    public Material(Material source)
    {
        // Slots and colours are values, so new dictionaries are enough to separate the two
        // materials; the textures themselves remain shared references.
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Color = source.Color;
        if (source._otherTextures != null) _otherTextures = new Dictionary<string, TextureSlot>(source._otherTextures, StringComparer.Ordinal);
        if (source._otherColors != null) _otherColors = new Dictionary<string, Color>(source._otherColors, StringComparer.Ordinal);
    }

    public string Name { get; set; }
    public Texture2D? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTexProperty) { MainTextureOffset = offset; return; }
        var slot = Other(name);
        slot.Offset = offset;
        // The slot is a struct copy, so without this write-back the new offset would be lost; the
        // slot's scale and texture are carried along unchanged.
        _otherTextures![name] = slot;
    }

    public Vector2 GetTextureOffset(string name)
    {
        if (name == MainTexProperty) return MainTextureOffset;
        return _otherTextures != null && _otherTextures.TryGetValue(name, out var s) ? s.Offset : Vector2.Zero;
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTexProperty) { MainTextureScale = scale; return; }
        var slot = Other(name);
        slot.Scale = scale;
        _otherTextures![name] = slot;
    }

    public Vector2 GetTextureScale(string name)
    {
        if (name == MainTexProperty) return MainTextureScale;
        // An unset name gives a scale of one, matching the scale a new slot starts with.
        return _otherTextures != null && _otherTextures.TryGetValue(name, out var s) ? s.Scale : Vector2.One;
    }

    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == MainTexProperty) { MainTexture = texture; return; }
        var slot = Other(name);
        slot.Texture = texture;
        _otherTextures![name] = slot;
    }

    public Texture2D? GetTexture(string name)
    {
        if (name == MainTexProperty) return MainTexture;
        return _otherTextures != null && _otherTextures.TryGetValue(name, out var s) ? s.Texture : null;
    }

    public void SetColor(string name, Color color)
    {
        if (name == ColorProperty) { Color = color; return; }
        (_otherColors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = color;
    }

    public Color GetColor(string name)
    {
        if (name == ColorProperty) return Color;
        return _otherColors != null && _otherColors.TryGetValue(name, out var c) ? c : Color.White;
    }

    /// <summary>
    /// A name counts once it has been set, even to a null texture; the two built-in names are
    /// present on every material.
    /// </summary>
    public bool HasProperty(string name) =>
        name == MainTexProperty || name == ColorProperty
        || (_otherTextures?.ContainsKey(name) ?? false) || (_otherColors?.ContainsKey(name) ?? false);

    /// <summary>The main texture's uv offset folded into [0, 1), so a long scroll keeps its precision.</summary>
    public Vector2 WrappedMainOffset => new(Frac(MainTextureOffset.X), Frac(MainTextureOffset.Y));

    /// <summary>
    /// Floor rounds towards negative infinity, so backward scrolls wrap too: 3.25 gives 0.25 and
    /// -0.25 gives -0.25 + 1 = 0.75. NaN and infinities become 0.
    /// </summary>
    static float Frac(float v) => float.IsFinite(v) ? v - MathF.Floor(v) : 0f;

    /// <summary>
    /// Returns a copy of the named slot, or a fresh one with scale one, zero offset and no texture.
    /// The fresh slot is not yet in the dictionary, but the dictionary now exists, which is why
    /// callers can store into it with the null-forgiving operator.
    /// </summary>
    TextureSlot Other(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a material property needs a name", nameof(name));
        _otherTextures ??= new Dictionary<string, TextureSlot>(StringComparer.Ordinal);
        return _otherTextures.TryGetValue(name, out var s) ? s : new TextureSlot { Scale = Vector2.One };
    }

    public override string ToString() => Name;

    struct TextureSlot
    {
        public Texture2D? Texture;
        public Vector2 Offset;
        public Vector2 Scale;
    }
}

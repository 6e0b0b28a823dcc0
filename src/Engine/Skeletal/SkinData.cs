using System.Text;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;

/// <summary>
/// A named dress of the skeleton: which attachment each slot shows at setup and which palette
/// colours the SVG parts are drawn in. Skins are flattened at load (mixins included).
/// </summary>
public sealed class SkinData
{
    readonly AttachmentData?[] _slotAttachments;
    readonly bool[] _overrides;
    readonly Dictionary<string, string> _recolor;
    PartImage?[]? _images;

    internal SkinData(string name, SkeletonData skeleton, AttachmentData?[] slotAttachments, bool[] overrides,
        IReadOnlyDictionary<string, Color> palette, Dictionary<string, string> recolor)
    {
        Name = name;
        Skeleton = skeleton;
        _slotAttachments = slotAttachments;
        _overrides = overrides;
        Palette = palette;
        _recolor = recolor;
    }

    public string Name { get; }
    public SkeletonData Skeleton { get; }
    /// <summary>Every palette entry of this skin (the skeleton's defaults with this skin's changes).</summary>
    public IReadOnlyDictionary<string, Color> Palette { get; }

    /// <summary>The attachment the slot shows at setup under this skin (null: empty).</summary>
    public AttachmentData? GetSetupAttachment(int slotIndex) => _slotAttachments[slotIndex];

    /// <summary>True when this skin itself chose the slot's attachment (rather than the slot's default).</summary>
    public bool OverridesSlot(int slotIndex) => _overrides[slotIndex];

    /// <summary>The attachment's art in this skin's palette.</summary>
    internal PartImage GetImage(AttachmentData attachment)
    {
        _images ??= new PartImage?[Skeleton.Attachments.Count];
        return _images[attachment.Index] ??= PartImage.For(attachment.Part, Recolor(attachment.Part.Text, _recolor));
    }

    /// <summary>Rewrites every "#RRGGBB" found in <paramref name="map"/> (keys upper-case) in one pass.</summary>
    internal static string Recolor(string svg, Dictionary<string, string> map)
    {
        if (map.Count == 0) return svg;
        StringBuilder? sb = null;
        int copied = 0;
        for (int i = 0; i + 7 <= svg.Length; i++)
        {
            if (svg[i] != '#') continue;
            if (!IsHex6(svg, i + 1) || (i + 7 < svg.Length && Uri.IsHexDigit(svg[i + 7]))) continue;
            string key = svg.Substring(i, 7).ToUpperInvariant();
            if (!map.TryGetValue(key, out var to)) continue;
            sb ??= new StringBuilder(svg.Length);
            sb.Append(svg, copied, i - copied).Append(to);
            copied = i + 7;
            i += 6;
        }
        if (sb == null) return svg;
        sb.Append(svg, copied, svg.Length - copied);
        return sb.ToString();
    }

    static bool IsHex6(string s, int start)
    {
        for (int k = 0; k < 6; k++) if (!Uri.IsHexDigit(s[start + k])) return false;
        return true;
    }

    public override string ToString() => Name;
}

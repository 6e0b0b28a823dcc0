namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;

/// <summary>A place in the draw order, fixed to a bone, with a tint and the attachment it shows at setup.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; internal set; } = Color.White;
    /// <summary>The attachment shown in the setup pose of the "default" skin; null for an empty slot.</summary>
    public AttachmentData? Attachment { get; internal set; }

    public override string ToString() => Name;
}

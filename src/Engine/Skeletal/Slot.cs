namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;

/// <summary>A slot of a posed skeleton: its bone, tint and the attachment it shows now.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color { get; set; }
    public AttachmentData? Attachment { get; set; }

    public override string ToString() => Name;
}

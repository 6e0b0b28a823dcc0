using System.Numerics;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;

/// <summary>
/// One posed instance of a <see cref="SkeletonData"/>: bones, slots in draw order, the current
/// skin, a flip (<see cref="ScaleX"/> = -1 faces left) and a tint.
/// </summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            Bones[i] = new Bone(bd, bd.Parent == null ? null : Bones[bd.Parent.Index]);
        }
        Slots = new Slot[data.Slots.Count];
        for (int i = 0; i < Slots.Length; i++)
        {
            var sd = data.Slots[i];
            Slots[i] = new Slot(sd, Bones[sd.Bone.Index]);
        }
        Skin = data.DefaultSkin;
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    /// <summary>Slots in draw order (first drawn first).</summary>
    public Slot[] Slots { get; }
    public SkinData Skin { get; private set; }
    public string SkinName => Skin.Name;

    public float X { get; set; }
    public float Y { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Dresses the skeleton in the named skin. Slots showing the old skin's setup attachment take
    /// the new skin's; others (set by an animation) keep theirs until the next pose. An unknown
    /// name is logged and changes nothing.
    /// </summary>
    public bool SetSkin(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName))
        {
            Log.Error("skeleton " + Data.Name + ": empty skin name");
            return false;
        }
        var skin = Data.FindSkin(skinName);
        if (skin == null)
        {
            Log.Error("skin '" + skinName + "' not found in skeleton " + Data.Name);
            return false;
        }
        SetSkin(skin);
        return true;
    }

    public void SetSkin(SkinData skin)
    {
        if (skin.Skeleton != Data) throw new ArgumentException("skin '" + skin.Name + "' belongs to another skeleton", nameof(skin));
        var old = Skin;
        Skin = skin;
        for (int i = 0; i < Slots.Length; i++)
            if (Slots[i].Attachment == old.GetSetupAttachment(i)) Slots[i].Attachment = skin.GetSetupAttachment(i);
    }

    /// <summary>The attachment the slot shows at setup under the current skin.</summary>
    public AttachmentData? GetSetupAttachment(int slotIndex) => Skin.GetSetupAttachment(slotIndex);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            Slots[i].Color = Slots[i].Data.Color;
            Slots[i].Attachment = Skin.GetSetupAttachment(i);
        }
    }

    /// <summary>Computes every bone's world matrix from the local poses (parents come first in the data).</summary>
    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateTranslation(X, Y);
        foreach (var b in Bones)
            b.UpdateWorld(b.Parent == null ? root : b.Parent.World);
    }

    /// <summary>
    /// Whether a point in skeleton space lies on a part drawn in the current pose (inside the box
    /// of its picture): the cat's visible body, ears and tail included, for presses on it.
    /// </summary>
    public bool HitsPart(Vector2 point)
    {
        var slots = Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var att = slot.Attachment;
            if (att == null || (Color * slot.Color).a <= 0.002f) continue;
            if (!Matrix3x2.Invert(slot.Bone.World, out var toBone)) continue;
            if (InQuad(Vector2.Transform(point, toBone), att.C0, att.C1, att.C2, att.C3)) return true;
        }
        return false;
    }

    static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float s0 = Cross(b - a, p - a), s1 = Cross(c - b, p - b), s2 = Cross(d - c, p - c), s3 = Cross(a - d, p - d);
        return (s0 >= 0 && s1 >= 0 && s2 >= 0 && s3 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public Bone? FindBone(string name)
    {
        var d = Data.FindBone(name);
        return d == null ? null : Bones[d.Index];
    }

    public Slot? FindSlot(string name)
    {
        var d = Data.FindSlot(name);
        return d == null ? null : Slots[d.Index];
    }

    /// <summary>Shows the named attachment in the named slot (null hides); unknown names are logged.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null) { Log.Error("slot '" + slotName + "' not found in skeleton " + Data.Name); return false; }
        if (attachmentName == null) { slot.Attachment = null; return true; }
        var a = Data.FindAttachment(attachmentName);
        if (a == null) { Log.Error("attachment '" + attachmentName + "' not found in skeleton " + Data.Name); return false; }
        slot.Attachment = a;
        return true;
    }
}

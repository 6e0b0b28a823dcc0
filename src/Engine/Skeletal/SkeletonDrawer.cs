using System.Numerics;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;

/// <summary>Turns a posed skeleton into textured quads, one per visible attachment, in slot order.</summary>
internal static class SkeletonDrawer
{
    /// <summary>Draws with an affine skeleton-to-view matrix (view pixels, origin bottom-left).</summary>
    public static void Draw(DrawList list, Skeleton skeleton, in Matrix3x2 skeletonToView, Color tint, float pixelScale)
    {
        float det = skeletonToView.GetDeterminant();
        if (!(MathF.Abs(det) > 1e-12f)) return;
        float density = MathF.Sqrt(MathF.Abs(det)) * pixelScale;
        var slots = skeleton.Slots;
        var skin = skeleton.Skin;
        float svgScale = skeleton.Data.SvgScale;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var att = slot.Attachment;
            if (att == null) continue;
            var c = skeleton.Color * slot.Color * tint;
            if (c.a <= 0.002f) continue;
            var bone = slot.Bone.World;
            var full = bone * skeletonToView;
            float boneScale = MaxScale(bone);
            float attScale = MathF.Max(MathF.Abs(att.ScaleX), MathF.Abs(att.ScaleY));
            var image = skin.GetImage(att);
            if (!image.TryGet(density * boneScale * attScale * svgScale, out var level)) continue;
            Emit(list, level, Vector2.Transform(att.C0, full), Vector2.Transform(att.C1, full),
                Vector2.Transform(att.C2, full), Vector2.Transform(att.C3, full), c.ToColor32(), full.GetDeterminant() < 0);
        }
    }

    // the finer axis decides the density, so a part squashed on one axis stays sharp on the other
    static float MaxScale(in Matrix3x2 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12, m.M21 * m.M21 + m.M22 * m.M22));

    // corners bottom-left, bottom-right, top-right, top-left of the part; mirrored quads are wound
    // the other way round so every quad keeps the same facing
    static void Emit(DrawList list, in PartImage.Level level, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color32 color, bool mirrored)
    {
        var v = list.AddTriangles(level.Texture, 6);
        var uv0 = new Vector2(0, level.UvHeight);
        var uv1 = new Vector2(level.UvWidth, level.UvHeight);
        var uv2 = new Vector2(level.UvWidth, 0);
        var uv3 = new Vector2(0, 0);
        v[0] = new Vertex(p0, uv0, color);
        v[3] = new Vertex(p0, uv0, color);
        if (!mirrored)
        {
            v[1] = new Vertex(p1, uv1, color);
            v[2] = new Vertex(p2, uv2, color);
            v[4] = new Vertex(p2, uv2, color);
            v[5] = new Vertex(p3, uv3, color);
        }
        else
        {
            v[1] = new Vertex(p3, uv3, color);
            v[2] = new Vertex(p2, uv2, color);
            v[4] = new Vertex(p2, uv2, color);
            v[5] = new Vertex(p1, uv1, color);
        }
    }
}

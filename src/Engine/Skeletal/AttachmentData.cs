using System.Numerics;

namespace GottaGo.Engine.Skeletal;

/// <summary>
/// One SVG part placed on a slot's bone: the part's pivot lands at (X, Y) in bone space, turned
/// by Rotation degrees and scaled. Corners are precomputed in bone space.
/// </summary>
public sealed class AttachmentData
{
    internal AttachmentData(int index, string name, SvgPart part)
    {
        Index = index;
        Name = name;
        Part = part;
    }

    public int Index { get; }
    public string Name { get; }
    public SvgPart Part { get; }
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Rotation { get; internal set; }
    public float ScaleX { get; internal set; } = 1f;
    public float ScaleY { get; internal set; } = 1f;
    /// <summary>0..1 of the part's box from its bottom-left corner.</summary>
    public Vector2 Pivot { get; internal set; } = new(0.5f, 0.5f);
    /// <summary>Size in skeleton units before <see cref="ScaleX"/>/<see cref="ScaleY"/>.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    /// <summary>Bone-space corners: bottom-left, bottom-right, top-right, top-left.</summary>
    internal Vector2 C0, C1, C2, C3;

    internal void ComputeCorners()
    {
        float left = -Pivot.X * Width, bottom = -Pivot.Y * Height;
        float right = left + Width, top = bottom + Height;
        var m = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
                Matrix3x2.CreateTranslation(X, Y);
        C0 = Vector2.Transform(new Vector2(left, bottom), m);
        C1 = Vector2.Transform(new Vector2(right, bottom), m);
        C2 = Vector2.Transform(new Vector2(right, top), m);
        C3 = Vector2.Transform(new Vector2(left, top), m);
    }

    public override string ToString() => Name;
}

using System.Numerics;

namespace GottaGo.Engine.Physics2D;

/// <summary>A rectangle centred on <see cref="Collider2D.Offset"/>; rotation and any scale turn it into the matching parallelogram in the world.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    // the four corners get their buffer with the collider, so a pooled box that first moves in the
    // middle of a level allocates nothing then
    public BoxCollider2D() => WorldPoints = new Vector2[4];

    public Vector2 Size
    {
        get => _size;
        set { _size = CheckSize(value, nameof(Size)); ShapeChanged(); }
    }

    internal override void BuildWorldShape(in Matrix4x4 world)
    {
        Kind = ShapeKind2D.Polygon;
        SetWorldPointCount(4);
        var h = _size * 0.5f;
        var o = Offset;
        WorldPoints[0] = ToWorld(world, o + new Vector2(-h.X, -h.Y));
        WorldPoints[1] = ToWorld(world, o + new Vector2(h.X, -h.Y));
        WorldPoints[2] = ToWorld(world, o + new Vector2(h.X, h.Y));
        WorldPoints[3] = ToWorld(world, o + new Vector2(-h.X, h.Y));
    }
}

using System.Numerics;

namespace GottaGo.Engine.Physics2D;

/// <summary>
/// A stadium inside the <see cref="Size"/> box: round ends of half the width (vertical) or half
/// the height (horizontal). A capsule shorter than it is wide becomes a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 _size = new(0.5f, 1f);
    CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => _size;
        set { _size = CheckSize(value, nameof(Size)); ShapeChanged(); }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(Direction), value, "unknown capsule direction");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildWorldShape(in Matrix4x4 world)
    {
        Kind = ShapeKind2D.Round;
        WorldPointCount = 0;
        var centre = ToWorld(world, Offset);
        var axisX = new Vector2(world.M11, world.M12);
        var axisY = new Vector2(world.M21, world.M22);
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        var along = vertical ? axisY : axisX;
        var across = vertical ? axisX : axisY;
        float length = (vertical ? _size.Y : _size.X) * along.Length();
        float width = (vertical ? _size.X : _size.Y) * across.Length();
        WorldRadius = width * 0.5f;
        float half = MathF.Max(0f, length * 0.5f - WorldRadius);
        var dir = along.LengthSquared() > 0 ? Vector2.Normalize(along) : Vector2.Zero;
        WorldA = centre - dir * half;
        WorldB = centre + dir * half;
    }
}

using System.Numerics;

namespace GottaGo.Engine.Physics2D;

/// <summary>A circle; under a non-uniform scale it takes the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = CheckSize(value, nameof(Radius)); ShapeChanged(); }
    }

    internal override void BuildWorldShape(in Matrix4x4 world)
    {
        Kind = ShapeKind2D.Round;
        WorldA = WorldB = ToWorld(world, Offset);
        var s = PlanarScale(world);
        WorldRadius = _radius * MathF.Max(s.X, s.Y);
        WorldPointCount = 0;
    }
}

using System.Numerics;

namespace GottaGo.Engine.Physics2D;

/// <summary>
/// An open chain of two or more local points. It is hollow: it touches what crosses or comes
/// within <see cref="EdgeRadius"/> of its segments, not what lies wholly inside a loop it draws.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };
    float _edgeRadius;

    /// <summary>The chain in local units. Reading gives a copy; setting copies and checks it.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set { _points = CheckPoints(value, 2, "edge collider"); ShapeChanged(); }
    }

    public int PointCount => _points.Length;
    public Vector2 GetPoint(int index) => _points[index];

    /// <summary>Thickness around the chain, in local units (scaled by the larger axis scale).</summary>
    public float EdgeRadius
    {
        get => _edgeRadius;
        set { _edgeRadius = CheckSize(value, nameof(EdgeRadius)); ShapeChanged(); }
    }

    internal override void BuildWorldShape(in Matrix4x4 world)
    {
        Kind = ShapeKind2D.Chain;
        SetWorldPointCount(_points.Length);
        var o = Offset;
        for (int i = 0; i < _points.Length; i++) WorldPoints[i] = ToWorld(world, _points[i] + o);
        var s = PlanarScale(world);
        WorldRadius = _edgeRadius * MathF.Max(s.X, s.Y);
    }
}

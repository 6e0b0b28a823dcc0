using System.Numerics;

namespace GottaGo.Engine.Physics2D;

/// <summary>A closed, solid outline of three or more local points, convex or concave (even-odd filling).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = DefaultPoints();

    /// <summary>The outline in local units. Reading gives a copy; setting copies and checks it.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set { _points = CheckPoints(value, 3, "polygon collider"); ShapeChanged(); }
    }

    public int PointCount => _points.Length;
    public Vector2 GetPoint(int index) => _points[index];

    static Vector2[] DefaultPoints()
    {
        var p = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2 + i * 2 * MathF.PI / 5;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        return p;
    }

    internal override void BuildWorldShape(in Matrix4x4 world)
    {
        Kind = ShapeKind2D.Polygon;
        SetWorldPointCount(_points.Length);
        var o = Offset;
        for (int i = 0; i < _points.Length; i++) WorldPoints[i] = ToWorld(world, _points[i] + o);
    }
}

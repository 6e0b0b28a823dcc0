/*
 * Answers ray, closest-point and footprint queries for a box that may be rotated or scaled, by
 * treating it as axis-aligned in local space. Build caches the world matrix, its inverse and the
 * world bounds; the queries combine those matrices with the current center and size, so Build must
 * have run for the current transform first.
 */
using System.Numerics;

namespace GottaGo.Engine.Physics3D;

using GottaGo.Engine.Core;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>; rotation and any scale are followed exactly.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;
    Matrix4x4 _world;
    Matrix4x4 _inverse;
    /// <summary>
    /// False when the world matrix is singular, as with a zero scale on one axis; rays then miss.
    /// </summary>
    bool _invertible;

    public Vector3 Center
    {
        get => _center;
        set { _center = CheckFinite(value, nameof(Center)); ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = CheckSize(value, nameof(Size)); ShapeChanged(); }
    }

    Vector3 LocalMin => _center - _size * 0.5f;
    Vector3 LocalMax => _center + _size * 0.5f;

    internal override void Build(in Matrix4x4 world)
    {
        _world = world;
        _invertible = Matrix4x4.Invert(world, out _inverse);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(Corner(i), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        WorldBounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Bits 0, 1 and 2 of i pick the high side on X, Y and Z: 5 gives (hi.X, lo.Y, hi.Z).
    /// </summary>
    Vector3 Corner(int i)
    {
        var lo = LocalMin;
        var hi = LocalMax;
        return new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        return _invertible && Geometry3D.RayBox(origin, direction, _world, _inverse, LocalMin, LocalMax, out distance, out normal);
    }

    internal override Vector3 ClosestPointWorld(Vector3 p)
    {
        if (!_invertible) return WorldBounds.Center;
        var local = Vector3.Transform(p, _inverse);
        var clamped = Vector3.Clamp(local, LocalMin, LocalMax);
        // A point inside is unchanged by the clamp and returned as given, sparing it the rounding
        // of a round trip.
        return clamped == local ? p : Vector3.Transform(clamped, _world);
    }

    internal override void FootprintWorld(ref ColliderFootprint f)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        var sum = Vector2.Zero;
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(Corner(i), _world);
            pts[i] = new Vector2(p.X, p.Y);
            sum += pts[i];
        }
        f.Kind = FootprintKind.Polygon;
        f.Center = f.SegmentA = f.SegmentB = sum / 8f;
        f.Radius = 0;
        // An unrotated box projects its eight corners onto XY in coinciding pairs, so the outline
        // comes from their hull.
        f.CornerCount = Geometry3D.ConvexHull(pts, f.Corners);
    }
}

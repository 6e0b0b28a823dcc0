using System.Numerics;
using System.Runtime.CompilerServices;

namespace GottaGo.Engine.Physics3D;

using GottaGo.Engine.Physics2D;

/// <summary>Up to eight outline corners, kept inline so footprints cost no allocation.</summary>
[InlineArray(8)]
public struct FootprintCorners
{
    Vector2 _first;
}

/// <summary>
/// A 3D collider's outline in the xy plane (how the rope sees a peg). Circles and capsules use
/// <see cref="Center"/>, <see cref="Radius"/> and the segment <see cref="SegmentA"/>–<see cref="SegmentB"/>
/// (equal to the centre for circles); polygons list their convex outline counter-clockwise.
/// </summary>
public struct ColliderFootprint
{
    public FootprintKind Kind;
    public Vector2 Center;
    public float Radius;
    public Vector2 SegmentA, SegmentB;
    public int CornerCount;
    public FootprintCorners Corners;

    public readonly Vector2 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount) throw new ArgumentOutOfRangeException(nameof(index));
        return Corners[index];
    }

    /// <summary>Distance from the point to the outline: negative inside a circle or capsule, 0 inside a polygon.</summary>
    public readonly float DistanceToPoint(Vector2 p)
    {
        if (Kind != FootprintKind.Polygon)
            return MathF.Sqrt(Geometry2D.PointSegmentDistanceSq(p, SegmentA, SegmentB)) - Radius;
        ReadOnlySpan<Vector2> pts = Corners[..CornerCount];
        if (CornerCount >= 3 && Geometry2D.PointInPolygon(p, pts)) return 0f;
        float best = float.PositiveInfinity;
        for (int i = 0, j = CornerCount - 1; i < CornerCount; j = i++)
            best = MathF.Min(best, Geometry2D.PointSegmentDistanceSq(p, pts[j], pts[i]));
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// Distance from the segment a–b to the outline (negative when it passes through a circle or
    /// capsule, 0 when it crosses a polygon): a rope piece touches the peg grown by w when this is w or less.
    /// </summary>
    public readonly float DistanceToSegment(Vector2 a, Vector2 b)
    {
        if (Kind != FootprintKind.Polygon)
            return MathF.Sqrt(Geometry2D.SegmentSegmentDistanceSq(a, b, SegmentA, SegmentB)) - Radius;
        ReadOnlySpan<Vector2> pts = Corners[..CornerCount];
        if (CornerCount >= 3 && Geometry2D.PointInPolygon(a, pts)) return 0f;
        float best = float.PositiveInfinity;
        for (int i = 0, j = CornerCount - 1; i < CornerCount; j = i++)
            best = MathF.Min(best, Geometry2D.SegmentSegmentDistanceSq(a, b, pts[j], pts[i]));
        return MathF.Sqrt(best);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace GottaGo.Engine;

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
}

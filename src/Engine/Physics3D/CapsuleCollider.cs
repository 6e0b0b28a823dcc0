/*
 * Turns a local capsule into a world-space segment with a radius, then answers ray, nearest-point
 * and footprint queries from those. Each setter checks its value and calls ShapeChanged, which
 * makes the base class's Refresh run Build again. The query overrides only read what Build stored,
 * so Refresh must run before them.
 */
using System.Numerics;

namespace GottaGo.Engine.Physics3D;

using GottaGo.Engine.Core;

/// <summary>
/// A capsule of <see cref="Height"/> (end to end) and <see cref="Radius"/> along a local axis.
/// Pegs stand along z, so the rope sees them as circles.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;
    Vector3 _a, _b;
    float _worldRadius;

    public Vector3 Center
    {
        get => _center;
        set { _center = CheckFinite(value, nameof(Center)); ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = CheckSize(value, nameof(Radius)); ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = CheckSize(value, nameof(Height)); ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(Direction), value, "unknown capsule direction");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void Build(in Matrix4x4 world)
    {
        // The enum's order X, Y, Z supplies 0, 1, 2 for AxisLength and the vector indexer, so
        // reordering it would turn capsules.
        int axis = (int)_direction;
        float along = AxisLength(world, axis);
        float across = MathF.Max(AxisLength(world, (axis + 1) % 3), AxisLength(world, (axis + 2) % 3));
        _worldRadius = _radius * across;
        // Height includes both caps, so the segment loses a radius at each end: at scale 1 the
        // defaults give 2 * 0.5 - 0.5 = 0.5. A height below twice the radius clamps to 0 and
        // leaves a sphere.
        float half = MathF.Max(0f, _height * along * 0.5f - _worldRadius);
        var c = Vector3.Transform(_center, world);
        var unit = Vector3.Zero;
        unit[axis] = 1f;
        var dir = Vector3.TransformNormal(unit, world);
        // An axis scaled to zero has no direction, and normalising it would give NaN; zero puts
        // both ends on the centre.
        dir = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Vector3.Zero;
        _a = c - dir * half;
        _b = c + dir * half;
        var r = new Vector3(_worldRadius);
        WorldBounds = Bounds.FromMinMax(Vector3.Min(_a, _b) - r, Vector3.Max(_a, _b) + r);
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) =>
        Geometry3D.RayCapsule(origin, direction, _a, _b, _worldRadius, out distance, out normal);

    internal override Vector3 ClosestPointWorld(Vector3 p)
    {
        var q = Geometry3D.ClosestOnSegment(p, _a, _b);
        var d = p - q;
        float len = d.Length();
        // Testing against the radius first also catches len 0, so the division is never by zero.
        return len <= _worldRadius ? p : q + d * (_worldRadius / len);
    }

    internal override void FootprintWorld(ref ColliderFootprint f)
    {
        var a = new Vector2(_a.X, _a.Y);
        var b = new Vector2(_b.X, _b.Y);
        f.Center = (a + b) * 0.5f;
        f.Radius = _worldRadius;
        // The threshold is squared: ends closer than 1e-5 in xy, as when the capsule stands along
        // z, count as one point.
        if (Vector2.DistanceSquared(a, b) < 1e-10f)
        {
            f.Kind = FootprintKind.Circle;
            f.SegmentA = f.SegmentB = f.Center;
        }
        else
        {
            f.Kind = FootprintKind.Capsule;
            f.SegmentA = a;
            f.SegmentB = b;
        }
    }
}

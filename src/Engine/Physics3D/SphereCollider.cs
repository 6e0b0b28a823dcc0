/*
 * Turns a local centre and radius into a world-space sphere and answers the base class's queries
 * from it. The setters check their values and call ShapeChanged, so the next Refresh runs Build,
 * which must come before the query overrides read the world fields.
 */
using System.Numerics;

namespace GottaGo.Engine.Physics3D;

using GottaGo.Engine.Core;

/// <summary>A sphere; under a non-uniform scale it takes the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    Vector3 _worldCenter;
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

    internal override void Build(in Matrix4x4 world)
    {
        _worldCenter = Vector3.Transform(_center, world);
        // A radius of 0.5 under scale (1, 3, 2) becomes 1.5.
        _worldRadius = _radius * MathF.Max(AxisLength(world, 0), MathF.Max(AxisLength(world, 1), AxisLength(world, 2)));
        // The box is given by its full size, hence twice the radius.
        WorldBounds = new Bounds(_worldCenter, new Vector3(2 * _worldRadius));
    }

    internal override bool RaycastWorld(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) =>
        Geometry3D.RaySphere(origin, direction, _worldCenter, _worldRadius, out distance, out normal);

    internal override Vector3 ClosestPointWorld(Vector3 p)
    {
        var d = p - _worldCenter;
        float len = d.Length();
        // A point at the centre takes the first branch, which avoids dividing by zero.
        return len <= _worldRadius ? p : _worldCenter + d * (_worldRadius / len);
    }

    internal override void FootprintWorld(ref ColliderFootprint f)
    {
        f.Kind = FootprintKind.Circle;
        // Both segment ends sit on the centre, so ColliderFootprint's segment-distance code
        // handles circles without a separate case.
        f.Center = f.SegmentA = f.SegmentB = new Vector2(_worldCenter.X, _worldCenter.Y);
        f.Radius = _worldRadius;
    }
}

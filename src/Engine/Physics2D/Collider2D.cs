using System.Numerics;

namespace GottaGo.Engine.Physics2D;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// Base of the 2D colliders: a shape in the xy plane that follows its object's transform
/// (position, rotation about z, scale — negative and non-uniform included; circles take the
/// larger of the x and y scales). Only enabled colliders on active objects take part in
/// contacts and queries.
/// <para>Contacts need no rigid body: every pair of overlapping colliders on unrelated objects
/// reports <c>OnTriggerEnter2D</c>/<c>OnTriggerExit2D</c>, whatever their <see cref="IsTrigger"/>
/// flag (see <see cref="Physics2DWorld"/>). Colliders on the same object, or on an object and
/// one of its ancestors, never touch each other.</para>
/// </summary>
public abstract partial class Collider2D : Behaviour
{
    Vector2 _offset;
    int _shapeVersion;
    int _builtShapeVersion = -1;
    int _builtTransformVersion = -1;
    Transform? _builtFor;

    // world-space shape, rebuilt when the transform or a shape setting changes
    internal ShapeKind2D Kind;
    internal Vector2 WorldA, WorldB;
    internal float WorldRadius;
    internal Vector2[] WorldPoints = Array.Empty<Vector2>();
    internal int WorldPointCount;
    internal Vector2 WorldMin, WorldMax;

    // bookkeeping of the physics world
    internal Physics2DWorld? Owner;
    internal int Serial;
    internal int EnableCount;
    internal int ProxyIndex = -1;

    /// <summary>Marks an area rather than a solid; contacts are reported either way.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Shift of the shape from the object's origin, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = CheckFinite(value, nameof(Offset)); ShapeChanged(); }
    }

    /// <summary>The world-space axis-aligned box around the shape as it is now.</summary>
    public RectF Bounds
    {
        get
        {
            Refresh();
            return RectF.FromMinMax(WorldMin, WorldMax);
        }
    }

    /// <summary>True when the world point lies in (or on) the shape; edges count within their radius.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Refresh();
        return Geometry2D.Contains(View, point);
    }

    /// <summary>Casts a ray against this collider alone, ignoring layers.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit)
    {
        hit = default;
        if (!(distance >= 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        var dir = Physics2D.Normalize(direction);
        Refresh();
        if (!Geometry2D.Raycast(View, origin, dir, distance, out float t, out var n)) return false;
        hit = new RaycastHit2D(this, origin + dir * t, n, t, float.IsPositiveInfinity(distance) || distance <= 0 ? 0 : t / distance);
        return true;
    }

    internal ShapeView2D View => new(Kind, WorldA, WorldB, WorldRadius, WorldPoints.AsSpan(0, WorldPointCount));

    internal int Layer => SceneObject.Layer;

    protected void ShapeChanged() => _shapeVersion++;

    /// <summary>Brings the world shape up to date with the transform and the shape settings.</summary>
    internal void Refresh()
    {
        var t = Transform;
        if (_builtShapeVersion == _shapeVersion && _builtTransformVersion == t.Version && ReferenceEquals(_builtFor, t)) return;
        var m = t.WorldMatrix;
        BuildWorldShape(m);
        ComputeBounds();
        _builtShapeVersion = _shapeVersion;
        _builtTransformVersion = t.Version;
        _builtFor = t;
    }

    /// <summary>Fills <see cref="Kind"/> and the world fields from the object's world matrix.</summary>
    internal abstract void BuildWorldShape(in Matrix4x4 world);

    void ComputeBounds()
    {
        if (Kind == ShapeKind2D.Round)
        {
            var r = new Vector2(WorldRadius);
            WorldMin = Vector2.Min(WorldA, WorldB) - r;
            WorldMax = Vector2.Max(WorldA, WorldB) + r;
            return;
        }
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < WorldPointCount; i++)
        {
            min = Vector2.Min(min, WorldPoints[i]);
            max = Vector2.Max(max, WorldPoints[i]);
        }
        var pad = new Vector2(Kind == ShapeKind2D.Chain ? WorldRadius : 0f);
        WorldMin = min - pad;
        WorldMax = max + pad;
    }

    // ---- helpers for the shapes ----

    internal static Vector2 ToWorld(in Matrix4x4 m, Vector2 local)
    {
        var v = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Lengths of the object's x and y axes as seen in the xy plane.</summary>
    internal static Vector2 PlanarScale(in Matrix4x4 m) =>
        new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    internal void SetWorldPointCount(int count)
    {
        if (WorldPoints.Length < count) WorldPoints = new Vector2[count];
        WorldPointCount = count;
    }

    internal static float CheckSize(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0)
            throw new ArgumentOutOfRangeException(name, value, name + " must be a finite number of 0 or more");
        return value;
    }

    internal static Vector2 CheckSize(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 0 || value.Y < 0)
            throw new ArgumentOutOfRangeException(name, value, name + " must be finite and not negative");
        return value;
    }

    internal static Vector2 CheckFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentOutOfRangeException(name, value, name + " must be finite");
        return value;
    }

    internal static Vector2[] CheckPoints(Vector2[]? points, int min, string what)
    {
        ArgumentNullException.ThrowIfNull(points, what);
        if (points.Length < min)
            throw new ArgumentException("a " + what + " needs at least " + min + " points, got " + points.Length, nameof(points));
        for (int i = 0; i < points.Length; i++)
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y))
                throw new ArgumentException("point " + i + " of the " + what + " is not finite", nameof(points));
        return (Vector2[])points.Clone();
    }

    // ---- lifecycle: enabled colliders on active objects are known to the physics world ----

    protected sealed override void OnEnable() => World.Current.GetSystem<Physics2DWorld>().Register(this);

    protected sealed override void OnDisable() => Owner?.Unregister(this);
}

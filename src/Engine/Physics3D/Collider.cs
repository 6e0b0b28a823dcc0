using System.Numerics;

namespace GottaGo.Engine.Physics3D;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// Base of the 3D colliders (the rope's pegs). The shape follows its object's transform; only
/// enabled colliders on active objects are seen by <see cref="Physics"/> queries. There are no
/// 3D contacts: pegs are found by ray casts, line casts and overlap tests.
/// </summary>
public abstract class Collider : Behaviour
{
    int _shapeVersion;
    int _builtShapeVersion = -1;
    int _builtTransformVersion = -1;
    Transform? _builtFor;

    internal Physics3DWorld? Owner;
    internal int Serial;
    internal int ProxyIndex = -1;
    internal Bounds WorldBounds;

    public bool IsTrigger { get; set; }

    /// <summary>The world-space axis-aligned box around the shape as it is now.</summary>
    public Bounds Bounds
    {
        get { Refresh(); return WorldBounds; }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Refresh();
        return ClosestPointWorld(position);
    }

    /// <summary>Casts against this collider alone, ignoring layers; a ray starting inside does not hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0)) return false;
        Refresh();
        if (!RaycastWorld(ray.Origin, ray.Direction, out float t, out var n) || t > maxDistance) return false;
        hit = new RaycastHit(this, ray.GetPoint(t), n, t);
        return true;
    }

    /// <summary>The collider seen along z: what the rope wraps around.</summary>
    public ColliderFootprint GetFootprint()
    {
        Refresh();
        var f = default(ColliderFootprint);
        FootprintWorld(ref f);
        return f;
    }

    internal int Layer => SceneObject.Layer;

    protected void ShapeChanged() => _shapeVersion++;

    internal void Refresh()
    {
        var t = Transform;
        if (_builtShapeVersion == _shapeVersion && _builtTransformVersion == t.Version && ReferenceEquals(_builtFor, t)) return;
        Build(t.WorldMatrix);
        _builtShapeVersion = _shapeVersion;
        _builtTransformVersion = t.Version;
        _builtFor = t;
    }

    internal abstract void Build(in Matrix4x4 world);
    internal abstract bool RaycastWorld(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal);
    internal abstract Vector3 ClosestPointWorld(Vector3 p);
    internal abstract void FootprintWorld(ref ColliderFootprint f);

    internal static float AxisLength(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    internal static float CheckSize(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0)
            throw new ArgumentOutOfRangeException(name, value, name + " must be a finite number of 0 or more");
        return value;
    }

    internal static Vector3 CheckSize(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || value.X < 0 || value.Y < 0 || value.Z < 0)
            throw new ArgumentOutOfRangeException(name, value, name + " must be finite and not negative");
        return value;
    }

    internal static Vector3 CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(name, value, name + " must be finite");
        return value;
    }

    protected sealed override void OnEnable() => World.Current.GetSystem<Physics3DWorld>().Register(this);

    protected sealed override void OnDisable() => Owner?.Unregister(this);
}

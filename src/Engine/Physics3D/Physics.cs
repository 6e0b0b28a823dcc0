using System.Numerics;

namespace GottaGo.Engine.Physics3D;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// 3D queries against the enabled 3D colliders (the rope's pegs) as they stand now. Casts report
/// the nearest hit (ties to the collider enabled first); a ray that starts inside a collider does
/// not hit that collider, so something resting against or inside a peg can always move away.
/// Ray and line casts skip layer 2 unless a mask says otherwise; overlap tests and collider lists
/// look at every layer by default. Directions are normalised for you; a zero direction hits nothing.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = LayerRegistry.DefaultRaycastLayers;
    public const int AllLayers = LayerRegistry.AllLayers;
    public const int IgnoreRaycastLayer = 1 << LayerRegistry.IgnoreRaycast;

    static Physics3DWorld? WorldOrNull => World.Current.TryGetSystem<Physics3DWorld>(out var w) ? w : null;

    /// <summary>Bumped whenever a 3D collider is enabled or disabled: rebuild cached peg lists when it moves.</summary>
    public static int CollidersVersion => WorldOrNull?.Version ?? 0;

    static bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = new Ray(origin, direction).Direction;
        return dir != Vector3.Zero && maxDistance >= 0 &&
               float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z);
    }

    // ---- ray casts ----

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var w = WorldOrNull;
        if (w == null || !Prepare(origin, direction, maxDistance, out var dir)) return false;
        return w.Raycast(origin, dir, maxDistance, layerMask, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first, in a new array (prefer <see cref="RaycastNonAlloc(Ray, RaycastHit[], float, int)"/> per frame).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var w = WorldOrNull;
        if (w == null || !Prepare(ray.Origin, ray.Direction, maxDistance, out var dir)) return Array.Empty<RaycastHit>();
        var buffer = new RaycastHit[Math.Max(1, w.ColliderCount)];
        int n = w.RaycastNonAlloc(ray.Origin, dir, maxDistance, layerMask, buffer);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>Writes up to <c>results.Length</c> hits, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = WorldOrNull;
        if (w == null || !Prepare(ray.Origin, ray.Direction, maxDistance, out var dir)) return 0;
        return w.RaycastNonAlloc(ray.Origin, dir, maxDistance, layerMask, results);
    }

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastNonAlloc(new Ray(origin, direction), results, maxDistance, layerMask);

    // ---- segments ----

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) => Linecast(start, end, out _, layerMask);

    public static int LinecastNonAlloc(Vector3 start, Vector3 end, RaycastHit[] results, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        return RaycastNonAlloc(start, d, results, d.Length(), layerMask);
    }

    // ---- overlaps and lists ----

    /// <summary>Writes the colliders touching the sphere (in enabling order, up to the buffer's length); returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = WorldOrNull;
        if (w == null || !(radius >= 0) || float.IsInfinity(radius)) return 0;
        return w.OverlapSphere(center, radius, layerMask, results);
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var w = WorldOrNull;
        if (w == null || !(radius >= 0) || float.IsInfinity(radius)) return false;
        return w.CheckSphere(center, radius, layerMask);
    }

    /// <summary>Appends the enabled colliders on the mask's layers, in enabling order; returns how many it added.</summary>
    public static int GetColliders(List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return WorldOrNull?.Collect(results, layerMask) ?? 0;
    }
}

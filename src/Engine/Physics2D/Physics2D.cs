using System.Numerics;

namespace GottaGo.Engine.Physics2D;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// 2D queries against the enabled colliders as they stand now (transforms moved this frame
/// count). Casts go along a direction that is normalised for you and report the nearest hit
/// first; ties go to the collider enabled first. A ray that starts inside a solid collider hits
/// it at distance 0 with the normal reversed along the ray. Ray casts skip layer 2 unless a mask
/// says otherwise; overlap tests look at every layer by default. The NonAlloc forms fill the
/// caller's buffer (nearest first) and return how many they wrote.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer but layer 2, the one default ray casts skip.</summary>
    public const int DefaultRaycastLayers = LayerRegistry.DefaultRaycastLayers;
    public const int AllLayers = LayerRegistry.AllLayers;
    public const int IgnoreRaycastLayer = 1 << LayerRegistry.IgnoreRaycast;

    static Physics2DWorld? WorldOrNull => World.Current.TryGetSystem<Physics2DWorld>(out var w) ? w : null;

    internal static Vector2 Normalize(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-20f && float.IsFinite(len) ? v / len : Vector2.Zero;
    }

    static bool BadRay(Vector2 origin, float distance) =>
        !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !(distance >= 0);

    // ---- ray casts ----

    /// <summary>The first collider along the ray within <paramref name="distance"/>, or the empty hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var w = WorldOrNull;
        if (w == null || BadRay(origin, distance)) return default;
        return w.Raycast(origin, Normalize(direction), distance, layerMask);
    }

    /// <summary>Every collider along the ray, nearest first, in a new array (prefer <see cref="RaycastNonAlloc"/> in per-frame code).</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var w = WorldOrNull;
        if (w == null || BadRay(origin, distance)) return Array.Empty<RaycastHit2D>();
        var buffer = new RaycastHit2D[Math.Max(1, w.ColliderCount)];
        int n = w.RaycastNonAlloc(origin, Normalize(direction), distance, layerMask, buffer);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Writes up to <c>results.Length</c> hits, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = WorldOrNull;
        if (w == null || BadRay(origin, distance)) return 0;
        return w.RaycastNonAlloc(origin, Normalize(direction), distance, layerMask, results);
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        return Raycast(start, d, d.Length(), layerMask);
    }

    public static int LinecastNonAlloc(Vector2 start, Vector2 end, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        return RaycastNonAlloc(start, d, results, d.Length(), layerMask);
    }

    /// <summary>
    /// A 3D ray (from a camera through a screen point) against the flat colliders, each lying in
    /// the plane z = its object's z; the nearest along the ray wins. The hit's normal is zero.
    /// </summary>
    public static RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var w = WorldOrNull;
        if (w == null || !(distance >= 0)) return default;
        return w.GetRayIntersection(ray, distance, layerMask);
    }

    public static int GetRayIntersectionNonAlloc(Ray ray, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = WorldOrNull;
        if (w == null || !(distance >= 0)) return 0;
        return w.GetRayIntersectionNonAlloc(ray, distance, layerMask, results);
    }

    // ---- overlaps ----

    /// <summary>A collider containing the point (the one enabled first when several do), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var w = WorldOrNull;
        if (w == null || !float.IsFinite(point.X) || !float.IsFinite(point.Y)) return null;
        return w.OverlapShape(ShapeView2D.Circle(point, 0), point, point, layerMask);
    }

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = WorldOrNull;
        if (w == null || !float.IsFinite(point.X) || !float.IsFinite(point.Y)) return 0;
        return w.OverlapShapeNonAlloc(ShapeView2D.Circle(point, 0), point, point, layerMask, results);
    }

    /// <summary>A collider touching the circle (the one enabled first when several do), or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        var w = WorldOrNull;
        if (w == null || BadCircle(centre, radius)) return null;
        var r = new Vector2(radius);
        return w.OverlapShape(ShapeView2D.Circle(centre, radius), centre - r, centre + r, layerMask);
    }

    public static int OverlapCircleNonAlloc(Vector2 centre, float radius, Collider2D[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var w = WorldOrNull;
        if (w == null || BadCircle(centre, radius)) return 0;
        var r = new Vector2(radius);
        return w.OverlapShapeNonAlloc(ShapeView2D.Circle(centre, radius), centre - r, centre + r, layerMask, results);
    }

    static bool BadCircle(Vector2 c, float r) => !float.IsFinite(c.X) || !float.IsFinite(c.Y) || !(r >= 0) || float.IsInfinity(r);

    // ---- contacts ----

    /// <summary>True when the two colliders were touching at the last physics step.</summary>
    public static bool IsTouching(Collider2D a, Collider2D b) => WorldOrNull?.IsTouching(a, b) ?? false;

    /// <summary>Stops (or restores) contacts between the two layers in the current world.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.Current.GetSystem<Physics2DWorld>().IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        World.Current.GetSystem<Physics2DWorld>().GetIgnoreLayerCollision(layerA, layerB);
}

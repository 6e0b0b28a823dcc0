using System.Numerics;

namespace GottaGo.Engine.Input;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Physics2D;
using GottaGo.Engine.Physics3D;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;

/// <summary>
/// Pointer presses on world colliders. When the finger goes down, every registered
/// <see cref="IPointerRaycaster"/> (the interface layer) is asked first; if one claims the point,
/// the world hears nothing of this press. Otherwise the ray from <see cref="WorldRays"/> through
/// the point picks the nearest 2D or 3D collider on <see cref="EventMask"/> (every layer, layer 2
/// included — that layer only hides things from default casts), and the press belongs to that
/// collider's object until the finger lifts:
/// <list type="bullet">
/// <item>down: <see cref="IPointerDownHandler"/> in the press frame;</item>
/// <item>drag: <see cref="IDragHandler"/> in every later frame while the finger is held;</item>
/// <item>up: <see cref="IPointerUpHandler"/> when it lifts, wherever it is then, or when the
/// press is taken away (<see cref="PointerEventData.Cancelled"/>, and then no click);</item>
/// <item>click: <see cref="IPointerClickHandler"/> after the up, when the finger lifts over the same handler.</item>
/// </list>
/// Each event goes to the nearest object, from the pressed one up through its parents, that has
/// an enabled component implementing the handler, and there to every such component. Handler
/// objects are chosen at the press; one destroyed or deactivated meanwhile is skipped.
/// </summary>
public sealed class WorldPointerSystem : IUpdateSystem
{
    /// <summary>Runs before routines and after the interface layer's dispatch (which should use a lower order).</summary>
    public const int DefaultUpdateOrder = -10;

    readonly PointerEventData _data = new();
    SceneObject? _pressed, _down, _drag, _up, _click;
    bool _active;
    Vector2 _pressPosition, _lastPosition;
    float _planeZ;

    public int UpdateOrder => DefaultUpdateOrder;

    /// <summary>Layers whose colliders receive presses.</summary>
    public int EventMask { get; set; } = LayerRegistry.AllLayers;

    /// <summary>The object whose collider is under the current press, or null.</summary>
    public SceneObject? PressedObject => _active ? _pressed : null;

    public void SystemUpdate()
    {
        if (Input.GetMouseButtonDown(0)) BeginPress();
        else if (Input.GetMouseButtonUp(0)) { if (_active) EndPress(); }
        else if (_active && Input.GetMouseButton(0)) Drag();
    }

    void BeginPress()
    {
        Clear();
        var pos = Input.PointerPosition;
        var raycasters = PointerRaycast.Raycasters(World.Current);
        for (int i = 0; i < raycasters.Count; i++)
            if (raycasters[i].Raycast(pos) != null) return;

        var hitObject = Pick(pos, out var worldPoint);
        if (hitObject == null) return;

        _active = true;
        _pressed = hitObject;
        _down = FindHandler<IPointerDownHandler>(hitObject);
        _drag = FindHandler<IDragHandler>(hitObject);
        _up = FindHandler<IPointerUpHandler>(hitObject);
        _click = FindHandler<IPointerClickHandler>(hitObject);
        _pressPosition = _lastPosition = pos;
        _planeZ = worldPoint.Z;

        Prepare(pos, worldPoint);
        if (_down != null) Send<IPointerDownHandler>(_down, _data, static (h, e) => h.OnPointerDown(e));
    }

    void Drag()
    {
        var pos = Input.PointerPosition;
        Prepare(pos, OnPressPlane(pos));
        _lastPosition = pos;
        if (_drag.IsAlive()) Send<IDragHandler>(_drag, _data, static (h, e) => h.OnDrag(e));
    }

    void EndPress()
    {
        var pos = Input.PointerPosition;
        Prepare(pos, OnPressPlane(pos));
        var up = _up;
        var click = _click;
        bool cancelled = Input.PointerCancelled;
        _data.Cancelled = cancelled;
        if (up.IsAlive()) Send<IPointerUpHandler>(up, _data, static (h, e) => h.OnPointerUp(e));
        _data.Cancelled = false;
        if (!cancelled && click.IsAlive())
        {
            var over = Pick(pos, out _);
            if (over != null && ReferenceEquals(FindHandler<IPointerClickHandler>(over), click))
            {
                _data.Used = false;
                Send<IPointerClickHandler>(click, _data, static (h, e) => h.OnPointerClick(e));
            }
        }
        Clear();
    }

    void Clear()
    {
        _active = false;
        _pressed = _down = _drag = _up = _click = null;
    }

    void Prepare(Vector2 pos, Vector3 world)
    {
        _data.Set(pos, _pressPosition, pos - _lastPosition);
        _data.PointerId = 0;
        _data.PointerPress = _down ?? _click ?? _pressed;
        _data.WorldPosition = world;
        _data.Used = false;
    }

    /// <summary>Where the pointer's ray crosses the plane of the press, so drags move things in that plane.</summary>
    Vector3 OnPressPlane(Vector2 pos)
    {
        var ray = WorldRays.ViewPointToRay(pos);
        var d = ray.Direction;
        if (MathF.Abs(d.Z) < 1e-7f) return ray.Origin;
        return ray.GetPoint((_planeZ - ray.Origin.Z) / d.Z);
    }

    /// <summary>The nearest collider's object along the ray through the point (2D before 3D at equal depth).</summary>
    SceneObject? Pick(Vector2 pos, out Vector3 worldPoint)
    {
        var ray = WorldRays.ViewPointToRay(pos);
        var hit2 = Physics2D.GetRayIntersection(ray, float.PositiveInfinity, EventMask);
        bool has3 = Physics.Raycast(ray, out var hit3, float.PositiveInfinity, EventMask);
        if (hit2.Collider != null && (!has3 || hit2.Distance <= hit3.Distance))
        {
            worldPoint = ray.GetPoint(hit2.Distance);
            return hit2.Collider.SceneObject;
        }
        if (has3)
        {
            worldPoint = hit3.Point;
            return hit3.Collider!.SceneObject;
        }
        worldPoint = default;
        return null;
    }

    static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Listening(comps[i])) return true;
        return false;
    }

    static bool Listening(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!target.ActiveInHierarchy) return;
        var comps = target.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !Listening(comps[i])) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Error("pointer handler " + comps[i].GetType().Name + " on '" + target.Name + "' failed: " + e); }
        }
    }
}

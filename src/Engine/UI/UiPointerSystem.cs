using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Input;
using GottaGo.Engine.Scenes;

/// <summary>
/// Sends the finger to the interface before anything else sees it (update order −100, before
/// routines): the topmost raycast target under a press swallows it, and the first handler up
/// its parent chain gets down, drag, up and click. A click fires on release only when the
/// finger lifts over the same click handler it pressed, and never after a drag moved something
/// else (a scroll view). The world's pointer dispatch asks <see cref="Raycast"/> (or
/// <see cref="IsPointerOverUI"/>) first and leaves swallowed presses alone.
/// </summary>
public sealed class UiPointerSystem : IPointerRaycaster, IUpdateSystem
{
    public const int Order = -100;

    readonly PointerEventData _data = new();
    bool _pressing;
    bool _dragging;
    bool _eligibleForClick;
    bool _handingOn;
    Vector2 _pressPosition;
    Vector2 _lastPosition;
    SceneObject? _pressHit;
    Component? _pressHandler;
    IPointerClickHandler? _clickHandler;
    IDragHandler? _dragHandler;

    public int Priority => 100;
    public int UpdateOrder => Order;

    /// <summary>How far (view pixels) the finger moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the finger is over an interface element that would swallow a press.</summary>
    public bool IsPointerOverUI => Raycast(Input.PointerPosition) != null;

    /// <summary>The object whose press is in progress (none between presses).</summary>
    public SceneObject? PressedObject => _pressing ? _pressHit : null;

    /// <summary>The object of the topmost raycast target under a view-pixel point, or none.</summary>
    public SceneObject? Raycast(Vector2 screenPosition) => RaycastGraphic(screenPosition)?.SceneObject;

    public Graphic? RaycastGraphic(Vector2 screenPosition) =>
        World.Current.TryGetSystem<UiRenderSystem>(out var r) ? r!.Raycast(screenPosition) : null;

    public void SystemUpdate()
    {
        var pos = Input.PointerPosition;
        if (Input.GetMouseButtonDown(0)) Press(pos);
        else if (_pressing && Input.GetMouseButton(0)) Move(pos);
        else if (_pressing) Release(pos);

        float wheel = Input.MouseScrollDelta;
        if (wheel != 0)
        {
            var target = FindHandler<IScrollHandler>(Raycast(pos));
            if (target != null)
            {
                _data.Set(pos, pos, Vector2.Zero);
                Call(target, static (h, d, w) => h.OnScroll(d, w), wheel);
            }
        }
    }

    void Press(Vector2 pos)
    {
        if (_pressing) Release(_lastPosition);
        var hit = Raycast(pos);
        _pressing = true;
        _dragging = false;
        _eligibleForClick = true;
        _pressPosition = pos;
        _lastPosition = pos;
        _pressHit = hit;
        _data.Set(pos, pos, Vector2.Zero);
        _data.Used = false;
        _data.PointerId = 0;
        if (hit == null)
        {
            _pressHandler = null; _clickHandler = null; _dragHandler = null;
            _data.PointerPress = null;
            return;
        }
        var down = FindHandler<IPointerDownHandler>(hit);
        _clickHandler = FindHandler<IPointerClickHandler>(hit);
        _dragHandler = FindHandler<IDragHandler>(hit);
        _pressHandler = (Component?)down ?? (Component?)_clickHandler;
        _data.PointerPress = _pressHandler?.SceneObject ?? hit;
        if (down != null) Call(down, static (h, d, _) => h.OnPointerDown(d), 0);
        // a target that stepped aside as it was pressed (a blocker hurrying what it guards) hands
        // the press on to what lies beneath, once
        if (!hit.ActiveInHierarchy && !_handingOn)
        {
            var beneath = Raycast(pos);
            if (beneath != null && !ReferenceEquals(beneath, hit))
            {
                _handingOn = true;
                try { Press(pos); }
                finally { _handingOn = false; }
                return;
            }
        }
        if (_dragHandler is IInitializePotentialDragHandler init) Call(init, static (h, d, _) => h.OnInitializePotentialDrag(d), 0);
    }

    void Move(Vector2 pos)
    {
        var delta = pos - _lastPosition;
        if (delta == Vector2.Zero) return;
        _lastPosition = pos;
        _data.Set(pos, _pressPosition, delta);
        if (!_dragging && Alive(_dragHandler) && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            if (_dragHandler is IBeginDragHandler begin) Call(begin, static (h, d, _) => h.OnBeginDrag(d), 0);
            // the drag belongs to something else (a scroll view behind a button): the press is over
            if (_pressHandler != null && !ReferenceEquals(_pressHandler.SceneObject, ((Component)_dragHandler!).SceneObject))
            {
                SendUp();
                _pressHandler = null;
                _eligibleForClick = false;
            }
        }
        if (_dragging && Alive(_dragHandler)) Call(_dragHandler!, static (h, d, _) => h.OnDrag(d), 0);
    }

    void Release(Vector2 pos)
    {
        _data.Set(pos, _pressPosition, pos - _lastPosition);
        _data.Cancelled = Input.PointerCancelled;
        SendUp();
        _data.Cancelled = false;
        // a press taken away by an overlay or a lost focus lets go of its button without a click
        if (_eligibleForClick && !Input.PointerCancelled && Alive(_clickHandler))
        {
            var releaseClick = FindHandler<IPointerClickHandler>(Raycast(pos));
            if (ReferenceEquals(releaseClick, _clickHandler)) Call(_clickHandler!, static (h, d, _) => h.OnPointerClick(d), 0);
        }
        if (_dragging && _dragHandler is IEndDragHandler end && Alive(_dragHandler)) Call(end, static (h, d, _) => h.OnEndDrag(d), 0);
        _pressing = false;
        _dragging = false;
        _pressHit = null;
        _pressHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _data.PointerPress = null;
    }

    void SendUp()
    {
        if (_pressHandler is IPointerUpHandler up && Alive(up)) Call(up, static (h, d, _) => h.OnPointerUp(d), 0);
        else if (_pressHit.IsAlive())
        {
            var handler = FindHandler<IPointerUpHandler>(_pressHit);
            if (handler != null) Call(handler, static (h, d, _) => h.OnPointerUp(d), 0);
        }
    }

    static bool Alive(object? handler) => handler is Component c && c.IsAlive() && (c is not Behaviour b || b.IsActiveAndEnabled);

    void Call<T>(T handler, Action<T, PointerEventData, float> call, float arg)
    {
        try { call(handler, _data, arg); }
        catch (Exception e) { Log.Error("pointer handler " + handler!.GetType().Name + " failed: " + e); }
    }

    /// <summary>The first enabled handler of the kind on the object or up its parents.</summary>
    public static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!obj.ActiveInHierarchy) return null;
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i] is Behaviour b && b.Enabled && !b.IsDestroyed) return h;
        }
        return null;
    }
}

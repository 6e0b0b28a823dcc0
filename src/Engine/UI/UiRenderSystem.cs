using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Rendering;

/// <summary>
/// Draws the enabled root canvases after the world (render order 1000), lowest
/// <see cref="Canvas.SortOrder"/> first; within a canvas, objects in hierarchy order, so later
/// siblings draw on top. Group alpha multiplies down the tree, rect masks clip. Overlays that
/// must cover the interface (ads, toasts) render with a higher order.
/// </summary>
public sealed class UiRenderSystem : IRenderSystem
{
    public const int Order = 1000;

    readonly List<Canvas> _canvases = new();
    readonly UiDrawContext _ctx = new();
    readonly HashSet<Graphic> _failed = new();
    RectF[] _clips = new RectF[8];
    int _clipDepth;
    bool _orderDirty;
    int _registrations;

    public int RenderOrder => Order;

    /// <summary>Enabled canvases, in draw order (sort order, then registration).</summary>
    internal List<Canvas> Canvases
    {
        get { SortIfNeeded(); return _canvases; }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    void SortIfNeeded()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // insertion sort: stable, allocation-free, and the list is short
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
    {
        int s = a.SortOrder.CompareTo(b.SortOrder);
        return s != 0 ? s : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    public void Render(DrawList list)
    {
        UiShapes.RefreshForScreen();
        SortIfNeeded();
        _ctx.List = list;
        _ctx.PixelScale = Screen.PixelScale;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            DrawCanvas(canvas);
        }
    }

    /// <summary>Draws one root canvas into <paramref name="list"/> now (the world pass calls this for canvases it sorts in).</summary>
    internal void DrawCanvas(DrawList list, Canvas canvas)
    {
        UiShapes.RefreshForScreen();
        _ctx.List = list;
        _ctx.PixelScale = Screen.PixelScale;
        DrawCanvas(canvas);
    }

    void DrawCanvas(Canvas canvas)
    {
        _ctx.CanvasScale = canvas.Scale;
        _clipDepth = 0;
        DrawNode(canvas.RectTransform, 1f);
    }

    void DrawNode(RectTransform rt, float alpha)
    {
        var obj = rt.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        rt.EnsureLayout();
        var comps = obj.Components;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is RectMask m && m.Enabled && !m.IsDestroyed) mask = true;
        }
        if (alpha <= 0.001f) return;
        if (mask) PushClip(rt.ScreenRect);
        _ctx.Alpha = alpha;
        _ctx.Matrix = rt.WorldMatrix;
        var rect = rt.Rect;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed) continue;
            if (_failed.Count > 0 && _failed.Contains(graphic)) continue;
            try
            {
                graphic.Populate(_ctx, rect);
            }
            catch (Exception e)
            {
                // one report per graphic; the rest of the interface keeps drawing
                _failed.Add(graphic);
                Log.Error("Drawing " + graphic.GetType().Name + " on '" + obj.Name + "' failed: " + e);
            }
        }
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) DrawNode(child, alpha);
        if (mask) PopClip();
    }

    void PushClip(RectF rect)
    {
        if (_clipDepth > 0)
        {
            var outer = _clips[_clipDepth - 1];
            float x0 = MathF.Max(outer.X, rect.X), y0 = MathF.Max(outer.Y, rect.Y);
            float x1 = MathF.Min(outer.XMax, rect.XMax), y1 = MathF.Min(outer.YMax, rect.YMax);
            rect = new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clipDepth * 2);
        _clips[_clipDepth++] = rect;
        _ctx.List.PushClip(rect);
    }

    void PopClip()
    {
        _clipDepth--;
        _ctx.List.PopClip();
    }

    // ---- hit testing, shared with the pointer system ----

    /// <summary>The topmost raycast target under a view-pixel point, over all canvases.</summary>
    internal Graphic? Raycast(Vector2 point)
    {
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            // a canvas drawn among world sprites sits behind the world's colliders: it takes no presses
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            var hit = RaycastNode(canvas.RectTransform, point);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? RaycastNode(RectTransform rt, Vector2 point)
    {
        var obj = rt.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        rt.EnsureLayout();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.BlocksRaycasts) return null;
            if (c is RectMask m && m.Enabled && !m.IsDestroyed && !rt.ScreenRect.Contains(point)) return null;
        }
        // later children draw on top, so they are asked first; the object's own graphics are beneath them
        var children = rt.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is not RectTransform child) continue;
            var hit = RaycastNode(child, point);
            if (hit != null) return hit;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic graphic && graphic.RaycastTarget && graphic.Enabled && !graphic.IsDestroyed && graphic.HitTest(point))
                return graphic;
        }
        return null;
    }
}

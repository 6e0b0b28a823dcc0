using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// The transform of an interface object: a rectangle placed by anchors inside its parent's
/// rectangle. Units are canvas units (the 1080 × 1920 reference); the root canvas maps them to
/// view pixels, so <see cref="Transform.WorldMatrix"/> of any element takes its local rectangle
/// (pivot at the origin) to view pixels. Layout is computed lazily and cached against the
/// parent's layout version and <see cref="Screen.Version"/>.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _pivot = new(0.5f, 0.5f);

    Vector2 _size;
    bool _layoutDirty = true;
    RectTransform? _layoutParent;
    int _layoutParentVersion = -1;
    int _screenVersion = -1;
    int _canvasVersion = -1;
    Vector3 _appliedLocal;
    bool _applying;

    /// <summary>Set by a <see cref="Canvas"/> on this object: a root canvas sizes itself from the view.</summary>
    internal Canvas? DrivingCanvas;

    /// <summary>Bumped whenever this rectangle's size or pivot changes (children re-lay out against it).</summary>
    public int LayoutVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; MarkLayoutDirty(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; MarkLayoutDirty(); } }
    }

    /// <summary>Where the pivot sits relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromLocalPosition(); return _anchoredPosition; }
        set { SyncFromLocalPosition(); if (_anchoredPosition != value) { _anchoredPosition = value; MarkLayoutDirty(); } }
    }

    /// <summary>Size beyond what the anchors span (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; MarkLayoutDirty(); } }
    }

    /// <summary>The point (0..1 of the rectangle) that the position, rotation and scale refer to.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; MarkLayoutDirty(); } }
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            MarkLayoutDirty();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            MarkLayoutDirty();
        }
    }

    /// <summary>The rectangle in its own canvas units, relative to the pivot.</summary>
    public RectF Rect
    {
        get
        {
            EnsureLayout();
            return new RectF(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    public Vector2 Size { get { EnsureLayout(); return _size; } }

    /// <summary>Sets the size, whatever the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentSize();
        SizeDelta = size - (_anchorMax - _anchorMin) * parentSize;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SyncFromLocalPosition();
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // corners exactly at offsetMin = (left, bottom), offsetMax = (-right, -top)
        _anchoredPosition = new Vector2(left, bottom) + _sizeDelta * _pivot;
        MarkLayoutDirty();
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        SyncFromLocalPosition();
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        MarkLayoutDirty();
    }

    /// <summary>The four corners in view pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned bounds of the rectangle in view pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The rectangle in the root canvas's units (origin at the canvas's lower-left corner).</summary>
    public RectF CanvasRect
    {
        get
        {
            var screen = ScreenRect;
            float s = RootCanvasTransform()?.DrivingCanvas?.Scale ?? 1f;
            if (s <= 0) s = 1;
            return new RectF(screen.X / s, screen.Y / s, screen.Width / s, screen.Height / s);
        }
    }

    /// <summary>Whether a view-pixel point lies inside the rectangle (rotation and scale respected).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = ScreenToLocal(screenPoint, out bool ok);
        return ok && Rect.Contains(local);
    }

    /// <summary>A view-pixel point in this rectangle's local units (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint, out bool ok)
    {
        var m = WorldMatrix;
        ok = Matrix4x4.Invert(m, out var inv);
        if (!ok) return default;
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        return new Vector2(p.X, p.Y);
    }

    RectTransform? RootCanvasTransform()
    {
        RectTransform? found = null;
        for (Transform? t = this; t != null; t = t.Parent)
            if (t is RectTransform rt && rt.DrivingCanvas != null) found = rt;
        return found;
    }

    // ---- layout ----

    void MarkLayoutDirty()
    {
        _layoutDirty = true;
        EnsureLayout();
    }

    /// <summary>Another writer (a tween, game code) moved the local position: adopt it as the anchored position.</summary>
    void SyncFromLocalPosition()
    {
        if (_applying) return;
        var lp = LocalPosition;
        if (lp.X == _appliedLocal.X && lp.Y == _appliedLocal.Y) return;
        _anchoredPosition += new Vector2(lp.X - _appliedLocal.X, lp.Y - _appliedLocal.Y);
        _appliedLocal = lp;
    }

    Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Brings size and local position up to date with the parent, the screen and the canvas.</summary>
    public void EnsureLayout()
    {
        var parent = Parent as RectTransform;
        if (parent != null)
        {
            parent.EnsureLayout();
            if (!_layoutDirty && parent == _layoutParent && parent.LayoutVersion == _layoutParentVersion)
            {
                SyncFromLocalPosition();
                return;
            }
        }
        else if (DrivingCanvas != null)
        {
            DrivingCanvas.RefreshScale();
            if (!_layoutDirty && _layoutParent == null && _screenVersion == Screen.Version && _canvasVersion == DrivingCanvas.SettingsVersion) return;
        }
        else if (!_layoutDirty && _layoutParent == null)
        {
            SyncFromLocalPosition();
            return;
        }
        Relayout(parent);
    }

    void Relayout(RectTransform? parent)
    {
        SyncFromLocalPosition();
        _layoutParent = parent;
        _layoutParentVersion = parent?.LayoutVersion ?? -1;
        _screenVersion = Screen.Version;
        _layoutDirty = false;
        Vector2 size;
        Vector3 local;
        if (parent == null && DrivingCanvas != null)
        {
            // a root canvas covers the view: centred, scaled from canvas units to pixels
            _canvasVersion = DrivingCanvas.SettingsVersion;
            size = DrivingCanvas.CanvasSize;
            float s = DrivingCanvas.Scale;
            var pos = new Vector3(Screen.Width * 0.5f + (_pivot.X - 0.5f) * size.X * s, Screen.Height * 0.5f + (_pivot.Y - 0.5f) * size.Y * s, 0);
            _applying = true;
            LocalPosition = pos;
            if (LocalScale != new Vector3(s, s, 1)) LocalScale = new Vector3(s, s, 1);
            _applying = false;
            _appliedLocal = pos;
            SetSizeInternal(size);
            return;
        }
        var parentSize = parent?.Size ?? Vector2.Zero;
        var parentPivot = parent?._pivot ?? Vector2.Zero;
        size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        var parentMin = -parentPivot * parentSize;
        var anchorMinPos = parentMin + _anchorMin * parentSize;
        var anchorMaxPos = parentMin + _anchorMax * parentSize;
        var reference = anchorMinPos + (anchorMaxPos - anchorMinPos) * _pivot;
        var p = reference + _anchoredPosition;
        local = new Vector3(p.X, p.Y, LocalPosition.Z);
        if (local != LocalPosition)
        {
            _applying = true;
            LocalPosition = local;
            _applying = false;
        }
        _appliedLocal = local;
        SetSizeInternal(size);
    }

    Vector2 _lastPivot = new(float.NaN, float.NaN);

    void SetSizeInternal(Vector2 size)
    {
        if (size != _size || _pivot != _lastPivot)
        {
            _size = size;
            _lastPivot = _pivot;
            LayoutVersion++;
        }
    }

    public override string ToString() => SceneObject?.Name + " " + Rect;
}

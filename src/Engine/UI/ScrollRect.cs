/*
 * Scrolls by moving Content.AnchoredPosition, which is itself the scroll state. Bounds measures
 * content and view in the viewport's local units, and Offset turns that into the correction that
 * brings the content back to an edge. OnBeginDrag records the start points that OnDrag measures
 * from, so it has to come first. While the drag lasts, LateUpdate estimates _velocity from the
 * content's movement; once OnEndDrag clears _dragging, it spends that velocity on the glide or the
 * spring.
 */
using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Input;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

/// <summary>
/// Unrestricted ignores the ends, Elastic lets a drag or glide pass them and springs back, and
/// Clamped stops at them and drops the speed on that axis.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scrolling list: dragging moves <see cref="Content"/> inside the viewport (vertical by
/// default), with a glide after release that slows by <see cref="DecelerationRate"/> per second,
/// a rubber-band pull past the ends that springs back, and the mouse wheel. Buttons inside
/// still click on a tap; a drag past the threshold scrolls instead. Runs on real time.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// In the viewport's local units, because the viewport stays put while the content moves under
    /// the pointer.
    /// </summary>
    Vector2 _pointerStart;
    Vector2 _contentStart;
    /// <summary>
    /// Content position at the last LateUpdate that moved or tracked it; the difference gives the
    /// drag speed.
    /// </summary>
    Vector2 _prevPosition;
    bool _dragging;
    Vector2 _velocity;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; this object's rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the spring takes to pull overscrolled content back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    /// <summary>
    /// Null when no viewport is set and this object has no RectTransform; dragging and measuring
    /// then do nothing.
    /// </summary>
    RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    /// <summary>Vertical scroll position: 1 at the top of the content, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            // Content 3000 high in a 1000 view has a range of 2000; with its bottom edge 500 below
            // the view's, this gives 0.25. Overscrolled content reads outside 0..1, since only the
            // setter clamps.
            if (!Bounds(out var content, out var view)) return 0;
            float range = content.Height - view.Height;
            if (range <= 0) return content.Y > view.Y ? 1 : 0;
            return (view.Y - content.Y) / range;
        }
        set
        {
            if (!Bounds(out var content, out var view) || Content == null) return;
            float range = content.Height - view.Height;
            // Full range below the view's bottom edge for 1, level with it for 0. The move is
            // relative to the measured edge, so it works for any anchors or pivot.
            float target = view.Y - Math.Clamp(value, 0f, 1f) * MathF.Max(0, range);
            Content.AnchoredPosition += new Vector2(0, target - content.Y);
            _velocity = Vector2.Zero;
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || ViewRect == null) return;
        // from the press, so the content stays under the finger once the drag threshold is passed
        _pointerStart = ViewRect.ScreenToLocal(eventData.PressPosition, out _);
        // Each OnDrag adds the whole pointer travel to this start value, so rounding and
        // rubber-band shortening do not build up from event to event.
        _contentStart = Content.AnchoredPosition;
        _prevPosition = _contentStart;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || ViewRect == null) return;
        var local = ViewRect.ScreenToLocal(eventData.Position, out bool ok);
        if (!ok) return;
        var delta = Mask(local - _pointerStart);
        var position = _contentStart + delta;
        // Bounds sees the content where it is now, so the proposed position is passed as a
        // difference from the current one.
        var offset = Offset(position - Content.AnchoredPosition, out var viewSize);
        // Lands exactly on the edge. Elastic then gives back a shortened overshoot, and
        // Unrestricted takes the correction off again.
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0) position.X -= Rubber(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= Rubber(offset.Y, viewSize.Y);
        }
        else if (MovementType == ScrollMovement.Unrestricted)
        {
            position -= offset;
        }
        SetContent(position);
    }

    /// <summary>
    /// Leaves _velocity alone: the last estimate from LateUpdate becomes the starting speed of the
    /// glide.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData, float wheel)
    {
        if (Content == null) return;
        // With both axes enabled the wheel drives only the vertical one. A positive wheel value
        // lowers the content, showing what lies above.
        var step = new Vector2(Vertical ? 0 : -wheel, Vertical ? -wheel : 0) * ScrollSensitivity;
        var position = Content.AnchoredPosition + Mask(step);
        // Elastic also stops dead at the ends here; the wheel gets no rubber band.
        if (MovementType != ScrollMovement.Unrestricted) position += Offset(position - Content.AnchoredPosition, out _);
        _velocity = Vector2.Zero;
        SetContent(position);
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        // Both the drag speed and the spring divide by dt.
        if (dt <= 0) return;
        var position = Content.AnchoredPosition;
        if (!_dragging)
        {
            // A zero delta asks how far the content is out of bounds right now.
            var offset = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : Offset(Vector2.Zero, out _);
            if (offset == Vector2.Zero && _velocity == Vector2.Zero) return;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    // The glide speed feeds the spring, so content flung past an end runs on a
                    // little before it returns. This applies even with Inertia off.
                    pos = SmoothDamp(pos, pos + off, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0;
                }
                else if (Inertia)
                {
                    // Raising to dt makes the slowdown independent of frame rate: at 0.135, a
                    // speed of 1000 falls to 135 after one second, however many frames that took.
                    vel *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                    // below this the glide is invisible; stop rather than creep for seconds
                    if (MathF.Abs(vel) < 10f) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { _velocity.X = vel; position.X = pos; } else { _velocity.Y = vel; position.Y = pos; }
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                var o = Offset(position - Content.AnchoredPosition, out _);
                position += o;
                if (o.X != 0) _velocity.X = 0;
                if (o.Y != 0) _velocity.Y = 0;
            }
            SetContent(position);
        }
        else if (Inertia)
        {
            var fresh = (position - _prevPosition) / dt;
            // Smooths over several frames (a weight of 1/6 at 60 frames per second), so one jerky
            // frame does not decide the fling, and holding still before release lets the speed die
            // away.
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        _prevPosition = Content.AnchoredPosition;
    }

    Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>
    /// Holds a disabled axis at its current value, which matters because Velocity can be set from
    /// outside on either axis.
    /// </summary>
    void SetContent(Vector2 position)
    {
        if (Content == null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    /// <summary>Content and view rectangles in the viewport's local units (a small content counts as view-sized around its pivot).</summary>
    bool Bounds(out RectF content, out RectF view)
    {
        content = default;
        view = default;
        var vr = ViewRect;
        if (Content == null || vr == null) return false;
        view = vr.Rect;
        Span<Vector3> c = stackalloc Vector3[4];
        Content.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = vr.ScreenToLocal(new Vector2(c[i].X, c[i].Y), out bool ok);
            if (!ok) return false;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        float w = x1 - x0, h = y1 - y0;
        var pivot = Content.Pivot;
        // Padding by pivot decides where short content rests: 400 high in a 1000 view with pivot y
        // 1, the bottom drops by 600 and the top stays, so it aligns to the top. It also keeps
        // content from leaving gaps on both sides at once, which Offset relies on.
        if (w < view.Width) { float excess = view.Width - w; x0 -= excess * pivot.X; w = view.Width; }
        if (h < view.Height) { float excess = view.Height - h; y0 -= excess * pivot.Y; h = view.Height; }
        content = new RectF(x0, y0, w, h);
        return true;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to lie within the view.</summary>
    Vector2 Offset(Vector2 delta, out Vector2 viewSize)
    {
        viewSize = Vector2.One;
        if (!Bounds(out var content, out var view)) return Vector2.Zero;
        viewSize = view.Size;
        var offset = Vector2.Zero;
        float minX = content.X + delta.X, maxX = content.XMax + delta.X;
        float minY = content.Y + delta.Y, maxY = content.YMax + delta.Y;
        if (Horizontal)
        {
            if (minX > view.X) offset.X = view.X - minX;
            else if (maxX < view.XMax) offset.X = view.XMax - maxX;
        }
        if (Vertical)
        {
            if (maxY < view.YMax) offset.Y = view.YMax - maxY;
            else if (minY > view.Y) offset.Y = view.Y - minY;
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly and stays below the view size: 200 past the edge of a 1000 view shows
    /// as about 99. The sign follows the correction, so callers subtract the result.
    /// </summary>
    static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring toward the target.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x and stays between 0 and 1 for a long frame, so the spring does not
        // blow up. With smoothTime 0.1 at 60 frames per second, content at rest 100 away moves
        // about 4.4 in the first frame.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step has reached or crossed the target; it then lands there with zero
        // velocity instead of oscillating.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}

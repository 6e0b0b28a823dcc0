using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Input;

/// <summary>
/// An invisible raycast target: while active it swallows every press on its canvas (full
/// screen by default), so nothing beneath can be pressed while a reward is paid or a
/// transition runs. With <see cref="FullScreen"/> off it blocks only its own rectangle.
/// A blocker can also hurry what it guards: <see cref="Pressed"/> runs on a press, and one that
/// steps aside in it (deactivates) lets that very press through to what lies beneath.
/// </summary>
public sealed class TouchBlocker : Graphic, IPointerDownHandler
{
    public bool FullScreen { get; set; } = true;

    /// <summary>Runs when the blocker swallows a press.</summary>
    public Action? Pressed { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Pressed?.Invoke();

    protected internal override void Populate(UiDrawContext ctx, RectF rect) { }

    public override bool HitTest(Vector2 screenPoint) => FullScreen || base.HitTest(screenPoint);
}

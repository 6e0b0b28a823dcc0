using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;

/// <summary>
/// An invisible raycast target: while active it swallows every press on its canvas (full
/// screen by default), so nothing beneath can be pressed while a reward is paid or a
/// transition runs. With <see cref="FullScreen"/> off it blocks only its own rectangle.
/// </summary>
public sealed class TouchBlocker : Graphic
{
    public bool FullScreen { get; set; } = true;

    protected internal override void Populate(UiDrawContext ctx, RectF rect) { }

    public override bool HitTest(Vector2 screenPoint) => FullScreen || base.HitTest(screenPoint);
}

using System.Numerics;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.UI;

/// <summary>
/// Draws the object's <see cref="SkeletonGraphic"/> where it sits in its canvas, so a cat on a
/// panel draws over the panel and fades with its group. Added by the graphic itself.
/// </summary>
public sealed class SkeletonGraphicRenderer : Graphic
{
    SkeletonGraphic? _skeleton;

    public SkeletonGraphicRenderer() { RaycastTarget = false; }

    protected override void OnEnable() => World.Current.GetSystem<SkeletonSystem>().UiDrawnElsewhere = true;

    protected internal override void Populate(UiDrawContext ctx, RectF rect)
    {
        _skeleton ??= GetComponent<SkeletonGraphic>();
        if (_skeleton == null || !_skeleton.IsActiveAndEnabled) return;
        var m = ctx.Matrix;
        var localToView = Matrix3x2.CreateScale(_skeleton.UnitSize) * new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var color = _skeleton.Color;
        color.a *= ctx.Alpha;
        SkeletonDrawer.Draw(ctx.List, _skeleton.Skeleton, localToView, color, ctx.PixelScale);
    }
}

using System.Numerics;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;

/// <summary>
/// Draws the object's <see cref="SkeletonAnimation"/> in the world pass, so a character sorts
/// with sprites, strokes and effects by its sorting order. Added by the skeleton itself.
/// </summary>
public sealed class SkeletonRenderer : Renderer
{
    SkeletonAnimation? _skeleton;

    protected override void OnRendererEnable() => World.Current.GetSystem<SkeletonSystem>().WorldDrawnElsewhere = true;

    protected internal override void Draw(DrawList list, in RenderView view)
    {
        _skeleton ??= GetComponent<SkeletonAnimation>();
        if (_skeleton == null) return;
        var m = view.WorldToPixels;
        _skeleton.Draw(list, new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42));
    }
}

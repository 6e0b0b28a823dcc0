using System.Numerics;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;

/// <summary>
/// A skeleton in an interface canvas (shop tiles, the home screen, result panels). Its object's
/// transform places it in canvas units; <see cref="UnitSize"/> canvas units make one skeleton
/// unit. Its <see cref="SkeletonGraphicRenderer"/> draws it where the element sits in its tree.
/// </summary>
public sealed class SkeletonGraphic : SkeletonBehaviour
{
    /// <summary>Canvas units per skeleton unit (a 2-unit cat is 200 canvas units tall by default).</summary>
    public float UnitSize { get; set; } = 100f;

    /// <summary>Keep animating on real time while the game's time scale is 0 (a paused popup).</summary>
    public bool UnscaledTime { get; set; }

    protected override bool UsesUnscaledTime => UnscaledTime;

    protected override void Awake()
    {
        base.Awake();
        // the interface pass draws it in tree order, over its panel and under what follows
        if (GetComponent<SkeletonGraphicRenderer>() == null) AddComponent<SkeletonGraphicRenderer>();
    }

    /// <summary>Appends the skeleton's quads; <paramref name="canvasToView"/> maps canvas units to view pixels.</summary>
    public void Draw(DrawList list, in Matrix3x2 canvasToView)
    {
        if (!IsActiveAndEnabled) return;
        var m = Matrix3x2.CreateScale(UnitSize) * SkeletonSystem.To2D(Transform.WorldMatrix) * canvasToView;
        SkeletonDrawer.Draw(list, Skeleton, m, Color, Screen.PixelScale);
    }
}

using System.Numerics;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;

/// <summary>
/// A skeleton in the world: its object's transform places it (world units), <see cref="SortingOrder"/>
/// orders it among the world's renderers: its <see cref="SkeletonRenderer"/> draws it in the sorted world pass.
/// </summary>
public sealed class SkeletonAnimation : SkeletonBehaviour
{
    SkeletonRenderer? _renderer;
    int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (_renderer != null) _renderer.SortingOrder = value;
        }
    }

    public string SortingLayerName { get; set; } = "Default";

    protected override void Awake()
    {
        base.Awake();
        // the world pass draws skeletons through a renderer, so they sort with everything else
        _renderer = GetComponent<SkeletonRenderer>() ?? AddComponent<SkeletonRenderer>();
        _renderer.SortingOrder = _sortingOrder;
        _renderer.SortingLayerName = SortingLayerName;
    }

    /// <summary>Whether a world point lies on one of the parts drawn now (see <see cref="Skeleton.HitsPart"/>).</summary>
    public bool HitsPart(Vector2 worldPoint)
    {
        if (!IsActiveAndEnabled || !IsValid) return false;
        if (!Matrix3x2.Invert(SkeletonSystem.To2D(Transform.WorldMatrix), out var toSkeleton)) return false;
        return Skeleton.HitsPart(Vector2.Transform(worldPoint, toSkeleton));
    }

    /// <summary>Appends the skeleton's quads; <paramref name="worldToView"/> maps world units to view pixels.</summary>
    public void Draw(DrawList list, in Matrix3x2 worldToView)
    {
        if (!IsActiveAndEnabled) return;
        var toWorld = SkeletonSystem.To2D(Transform.WorldMatrix);
        SkeletonDrawer.Draw(list, Skeleton, toWorld * worldToView, Color, Screen.PixelScale);
    }
}

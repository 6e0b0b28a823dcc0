using System.Numerics;

namespace GottaGo.Engine;

/// <summary>
/// A skeleton in the world: its object's transform places it (world units), <see cref="SortingOrder"/>
/// orders it among the world's renderers. The world renderer calls <see cref="Draw(DrawList, in Matrix3x2)"/>
/// in its sorted pass; until one does, <see cref="SkeletonSystem"/> draws world skeletons itself.
/// </summary>
public sealed class SkeletonAnimation : SkeletonBehaviour
{
    public int SortingOrder { get; set; }
    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Appends the skeleton's quads; <paramref name="worldToView"/> maps world units to view pixels.</summary>
    public void Draw(DrawList list, in Matrix3x2 worldToView)
    {
        if (!IsActiveAndEnabled) return;
        var toWorld = SkeletonSystem.To2D(Transform.WorldMatrix);
        SkeletonDrawer.Draw(list, Skeleton, toWorld * worldToView, Color, Screen.PixelScale);
    }

    /// <summary>The same through any world-to-view mapping (for cameras that are not a plain 2D affine map).</summary>
    public void Draw(DrawList list, Func<Vector3, Vector2> worldToView)
    {
        if (!IsActiveAndEnabled) return;
        SkeletonDrawer.Draw(list, Skeleton, Transform.WorldMatrix, worldToView, Color, Screen.PixelScale);
    }
}

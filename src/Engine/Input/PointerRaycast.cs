using System.Numerics;

namespace GottaGo.Engine.Input;

using GottaGo.Engine.Scenes;

/// <summary>What a press at a point would reach first, asking the registered raycasters in priority order.</summary>
public static class PointerRaycast
{
    public static SceneObject? TopObjectAt(Vector2 viewPixel)
    {
        var raycasters = World.Current.PointerRaycasters;
        for (int i = 0; i < raycasters.Count; i++)
        {
            var hit = raycasters[i].Raycast(viewPixel);
            if (hit != null) return hit;
        }
        return null;
    }
}

using System.Numerics;

namespace GottaGo.Engine.Input;

using GottaGo.Engine.Scenes;

/// <summary>What a press at a point would reach first, asking the registered raycasters in priority order.</summary>
public static class PointerRaycast
{
    /// <summary>The world's <see cref="IPointerRaycaster"/> systems, highest priority first (equal ones in the order they were added).</summary>
    internal static List<IPointerRaycaster> Raycasters(World world) => world.GetSystem<RaycasterList>().Systems.In(world);

    sealed class RaycasterList : IWorldSystem
    {
        public readonly SystemsOf<IPointerRaycaster> Systems = new(static r => ~r.Priority);
    }

    public static SceneObject? TopObjectAt(Vector2 viewPixel)
    {
        var raycasters = Raycasters(World.Current);
        for (int i = 0; i < raycasters.Count; i++)
        {
            var hit = raycasters[i].Raycast(viewPixel);
            if (hit != null) return hit;
        }
        return null;
    }
}

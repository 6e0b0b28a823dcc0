namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Scenes;

/// <summary>Appends to the frame's draw list. Lower orders draw first (world, then UI, then overlays).</summary>
public interface IRenderSystem : IWorldSystem
{
    int RenderOrder { get; }
    void Render(DrawList list);
}

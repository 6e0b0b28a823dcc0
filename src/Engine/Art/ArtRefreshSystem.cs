namespace GottaGo.Engine.Art;

using GottaGo.Engine.Rendering;

/// <summary>Before anything draws, rasterises cached art again if the view's density changed.</summary>
public sealed class ArtRefreshSystem : IRenderSystem
{
    public int RenderOrder => int.MinValue;

    public void Render(DrawList list) => Art.Refresh();
}

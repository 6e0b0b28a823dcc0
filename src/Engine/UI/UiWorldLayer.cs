using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Diagnostics;

/// <summary>
/// Draws the root canvas on its own object inside the world pass, at this renderer's sorting
/// order, instead of over the world: an interface image (a level's scrolling pattern) can then
/// sit behind the level's sprites. The canvas switches to
/// <see cref="CanvasRenderMode.ScreenSpaceCamera"/>, so the interface pass skips it and it takes
/// no presses; it still lays out against the screen like any canvas.
/// </summary>
public sealed class UiWorldLayer : Renderer
{
    Canvas? _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas == null) Log.Error("UiWorldLayer on '" + Name + "' needs a Canvas on the same object; it draws nothing.");
        else _canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
    }

    /// <summary>On the camera's plane of focus: a screen-wide layer is never culled by depth.</summary>
    protected internal override Vector3 SortPosition => Camera.Main is { } c ? c.Transform.Position + new Vector3(0, 0, 1) : Vector3.Zero;

    protected internal override void Draw(DrawList list, in RenderView view)
    {
        if (_canvas == null || !_canvas.IsActiveAndEnabled || !_canvas.IsRootCanvas) return;
        World.Current.GetSystem<UiRenderSystem>().DrawCanvas(list, _canvas);
    }
}

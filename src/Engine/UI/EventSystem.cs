using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Scenes;

/// <summary>Questions about the interface's hold on the pointer, for code outside it.</summary>
public static class EventSystem
{
    /// <summary>Whether the finger is over an interface element that swallows presses.</summary>
    public static bool IsPointerOverGameObject() =>
        World.Current.TryGetSystem<UiPointerSystem>(out var s) && s!.IsPointerOverUI;

    /// <summary>The interface object that would take a press at a view-pixel point, or none.</summary>
    public static SceneObject? RaycastUI(Vector2 screenPosition) =>
        World.Current.TryGetSystem<UiPointerSystem>(out var s) ? s!.Raycast(screenPosition) : null;
}

using System.Numerics;

namespace GottaGo.Engine.Input;

using GottaGo.Engine.Scenes;

/// <summary>What a pointer handler is told: where the finger is, in view pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public int PointerId { get; internal set; }
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The world point under the press, for handlers on world colliders.</summary>
    public Vector3 WorldPosition { get; internal set; }
    public bool Used { get; set; }
    /// <summary>On an up: the press was taken away (an overlay took the finger, the window lost focus), not lifted.</summary>
    public bool Cancelled { get; internal set; }

    public void Set(Vector2 position, Vector2 press, Vector2 delta)
    {
        Position = position; PressPosition = press; Delta = delta;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>
/// Something that can claim a press before world colliders see it (the interface layer does,
/// so a button over the level swallows the press). Higher priority asks first.
/// </summary>
public interface IPointerRaycaster : IWorldSystem
{
    int Priority { get; }
    /// <summary>The topmost object under the point that wants the press, or null.</summary>
    SceneObject? Raycast(Vector2 screenPosition);
}

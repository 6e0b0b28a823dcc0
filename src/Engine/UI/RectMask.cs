namespace GottaGo.Engine.UI;

using GottaGo.Engine.Scenes;

/// <summary>
/// Clips the object's subtree to its rectangle (its axis-aligned bounds in view pixels): drawing
/// outside is cut, and presses outside do not reach the clipped children. Scroll views use it.
/// </summary>
public sealed class RectMask : Behaviour
{
}

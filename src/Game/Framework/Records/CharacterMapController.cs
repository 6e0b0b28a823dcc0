using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>A marker for the level map view's character.</summary>
public sealed class CharacterMapController : Behaviour
{
}

using GottaGo.Engine;

namespace GottaGo;

/// <summary>Marks the root of a level template; it carries no behaviour of its own.</summary>
public sealed class LevelController : Behaviour
{
}

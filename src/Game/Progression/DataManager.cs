using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo;

/// <summary>Owns the coin balance and the level picks that must outlive a reload of the gameplay scene.</summary>
public sealed class DataManager : SingletonMono<DataManager>
{
    public int currentLevel;
    public int currentRopeLevel;
}

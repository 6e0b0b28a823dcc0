using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo;

/// <summary>Owns the coin balance and the level picks that must outlive a reload of the gameplay scene.</summary>
public sealed class DataManager : SingletonMono<DataManager>
{
    public int currentLevel;
    public int currentRopeLevel;

    /// <summary>Makes the one data manager of the run on an object kept across scene loads.</summary>
    public static DataManager EnsureCreated()
    {
        if (IsInstanceValid()) return Instance;
        var obj = new SceneObject("[@" + nameof(DataManager) + "]");
        SceneObject.DontDestroyOnLoad(obj);
        obj.AddComponent<DataManager>();
        return Instance;
    }
}

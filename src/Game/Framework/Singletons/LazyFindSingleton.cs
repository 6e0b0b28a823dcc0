using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// A manager found in the loaded scenes, or made on a new object, the first time
/// <see cref="Instance"/> is read without a live copy. The last copy created registers itself.
/// </summary>
public class LazyFindSingleton<T> : Behaviour where T : LazyFindSingleton<T>, new()
{
    static T? _instance;

    static LazyFindSingleton() => World.Started += static _ => _instance = null;

    /// <summary>Set on the object in the scene: a registering copy survives scene loads.</summary>
    public bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            if (!_instance.IsAlive())
                _instance = SceneObject.FindFirstObjectOfType<T>() ?? new SceneObject().AddComponent<T>();
            return _instance;
        }
    }

    // The engine has no edit mode, so a copy's creation always happens in play.
    protected override void Awake()
    {
        _instance = (T)this;
        if (dontDestroyOnLoad) SceneObject.DontDestroyOnLoad(SceneObject);
    }
}

using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// A manager whose first live copy wins: a copy created while another is live destroys
/// itself at creation. Once the registered copy is gone, the next copy created registers.
/// <see cref="Instance"/> never searches and never creates.
/// </summary>
public class FirstWinsSingleton<T> : Behaviour where T : FirstWinsSingleton<T>
{
    static T? _instance;

    static FirstWinsSingleton() => World.Started += static _ => _instance = null;

    /// <summary>Set on the object in the scene: the winning copy survives scene loads.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>The registered copy while it is live, else null.</summary>
    public static T? Instance => _instance.IsAlive() ? _instance : null;

    protected override void Awake()
    {
        if (_instance.IsAlive())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = (T)this;
        if (dontDestroyOnLoad) SceneObject.DontDestroyOnLoad(SceneObject);
    }
}

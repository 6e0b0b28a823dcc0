using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// A service whose first copy registers, survives every scene load and runs
/// <see cref="Initialization"/> once; any later copy is destroyed at creation.
/// </summary>
public abstract class SingletonMonoDontDestroy<T> : Behaviour where T : SingletonMonoDontDestroy<T>
{
    static T? _registered;

    static SingletonMonoDontDestroy() => World.Started += static _ => _registered = null;

    /// <summary>The registered copy while it is live, else null.</summary>
    public static T? Instance
    {
        get => _registered.IsAlive() ? _registered : null;
        set => _registered = value;
    }

    protected sealed override void Awake()
    {
        if (!_registered.IsAlive())
        {
            _registered = (T)this;
            SceneObject.DontDestroyOnLoad(SceneObject);
            Initialization();
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>The service's own start-up, run once by the winning copy.</summary>
    protected abstract void Initialization();
}

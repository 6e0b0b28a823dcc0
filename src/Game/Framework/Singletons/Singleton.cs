using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// A global manager found or made on first use of <see cref="Instance"/>: an active copy in
/// the loaded scenes is used, else a new object "(singleton) " + type name is created and kept
/// across scene loads. The destruction of any copy means the app is going away: from then on
/// <see cref="Instance"/> is null (with a warning) for the rest of the run.
/// </summary>
public class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    static T? _instance;
    static readonly Lock _lock = new();
    static bool applicationIsQuitting;

    static Singleton() => World.Started += static _ =>
    {
        _instance = null;
        applicationIsQuitting = false;
    };

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (!_instance.IsAlive())
                {
                    _instance = SceneObject.FindFirstObjectOfType<T>();
                    if (SceneObject.FindObjectsOfType<T>().Count > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    }
                    else if (_instance == null)
                    {
                        var obj = new SceneObject("(singleton) " + typeof(T).FullName);
                        _instance = obj.AddComponent<T>();
                        SceneObject.DontDestroyOnLoad(obj);
                        Log.Info("[Singleton] No " + typeof(T).FullName + " in the scene, so '" + obj.Name + "' was created; it survives scene loads.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>Any copy going away marks the app as quitting, for good.</summary>
    protected sealed override void OnDestroy() => applicationIsQuitting = true;
}

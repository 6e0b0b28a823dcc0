using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// A framework service found in the loaded scenes, or made on a new object named
/// "[@" + type name + "]", the first time <see cref="Instance"/> is read without a live copy.
/// Nothing is kept across scene loads: a copy made on demand goes with its scene.
/// </summary>
public class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    static T? singleton;

    static SingletonMono() => World.Started += static _ => singleton = null;

    public static T Instance
    {
        get
        {
            if (!singleton.IsAlive())
                singleton = SceneObject.FindFirstObjectOfType<T>() ?? new SceneObject("[@" + typeof(T).Name + "]").AddComponent<T>();
            return singleton;
        }
    }

    /// <summary>True while a registered copy is live. Never creates one.</summary>
    public static bool IsInstanceValid() => singleton.IsAlive();
}

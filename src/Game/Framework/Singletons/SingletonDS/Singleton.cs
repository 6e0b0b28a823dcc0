using GottaGo.Engine;

namespace GottaGo.Framework.SingletonDS;

/// <summary>
/// A scene manager reached through <see cref="Instance"/> while its copy exists. It never
/// searches and never creates: <see cref="Instance"/> is none before the manager's
/// <c>Awake</c> and after its <c>OnDestroy</c>. Without <see cref="IsPersistence"/> the last
/// copy created wins; with it the first copy is kept across scene loads and later copies
/// destroy themselves at creation. Subclasses overriding <c>Awake</c> call this one first.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    static T? m_Instance;

    static Singleton() => World.Started += static _ => m_Instance = null;

    /// <summary>Set on the object in the scene: the manager survives scene loads.</summary>
    public bool IsPersistence;

    /// <summary>The registered copy, or null.</summary>
    public static T? Instance => m_Instance.IsAlive() ? m_Instance : null;

    protected override void Awake()
    {
        if (IsPersistence)
        {
            if (m_Instance is not null)
            {
                if (!ReferenceEquals(m_Instance, this)) SceneObject.Destroy(SceneObject);
                return;
            }
            m_Instance = (T)this;
            SceneObject.DontDestroyOnLoad(SceneObject);
            return;
        }
        m_Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        // Only the registered copy unregisters: a persistent duplicate that destroys itself at
        // creation (or an older copy replaced by a newer one) must not leave the winner unregistered.
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }
}

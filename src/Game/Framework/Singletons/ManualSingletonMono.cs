using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// A service registered by its first copy, which runs <see cref="Initialization"/>; later
/// copies stay alive but unregistered. <see cref="Instance"/> never searches and never creates.
/// </summary>
public abstract class ManualSingletonMono<T> : Behaviour where T : ManualSingletonMono<T>
{
    static T? _registered;

    static ManualSingletonMono() => World.Started += static _ => _registered = null;

    /// <summary>The registered copy while it is live, else null.</summary>
    public static T? Instance
    {
        get => _registered.IsAlive() ? _registered : null;
        set => _registered = value;
    }

    protected override void Awake()
    {
        if (_registered.IsAlive()) return;
        _registered = (T)this;
        Initialization();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_registered, this)) _registered = null;
    }

    protected abstract void Initialization();
}

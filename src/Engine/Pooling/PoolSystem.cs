namespace GottaGo.Engine.Pooling;

using GottaGo.Engine.Scenes;

/// <summary>The world's object pools, found by the template (or factory) they serve.</summary>
public sealed class PoolSystem : IWorldSystem
{
    readonly Dictionary<object, SpawnPool> _pools = new();
    readonly Dictionary<SceneObject, PooledInstance> _instances = new();
    readonly List<SceneObject> _scratch = new();

    public PoolSystem()
    {
        World.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public static PoolSystem Current => World.Current.GetSystem<PoolSystem>();

    public IReadOnlyCollection<SpawnPool> Pools => _pools.Values;

    /// <summary>The pool for <paramref name="key"/>, made with <paramref name="factory"/> on first use.</summary>
    public SpawnPool GetPool(object key, Func<SceneObject> factory, string? name = null)
    {
        if (_pools.TryGetValue(key, out var pool)) return pool;
        pool = new SpawnPool(this, key, factory, name ?? NameOf(key));
        _pools[key] = pool;
        return pool;
    }

    public bool TryGetPool(object key, out SpawnPool? pool) => _pools.TryGetValue(key, out pool);

    /// <summary>The pool an instance came from, or null for an object no pool made.</summary>
    public SpawnPool? PoolOf(SceneObject instance) => Record(instance)?.Pool;

    static string NameOf(object key) => key switch
    {
        Delegate d => d.Method.Name,
        _ => key.ToString() ?? key.GetType().Name,
    };

    internal int CountHandedOut(SpawnPool pool)
    {
        int n = 0;
        foreach (var (obj, record) in _instances)
            if (record.Pool == pool && !record.InPool && obj.IsAlive) n++;
        return n;
    }

    internal PooledInstance? Record(SceneObject obj) => _instances.TryGetValue(obj, out var r) ? r : null;

    internal void Track(SceneObject obj, PooledInstance record) => _instances[obj] = record;

    internal void Forget(SceneObject obj) => _instances.Remove(obj);

    /// <summary>Puts an unparented instance among the roots of the active scene (a kept pool's holder lives elsewhere).</summary>
    internal void MakeRootOfActiveScene(SceneObject obj)
    {
        var t = obj.Transform;
        if (t.Parent != null) t.SetParent(null, false);
        var active = SceneManager.GetActiveScene();
        if (obj.Scene == active) return;
        obj.Scene.RemoveRoot(obj);
        SetScene(obj, active);
        active.AddRoot(obj);
    }

    static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.Children) SetScene(c.SceneObject, scene);
    }

    void OnSceneLoaded(Scene scene)
    {
        _scratch.Clear();
        foreach (var (obj, _) in _instances)
            if (!obj.IsAlive) _scratch.Add(obj);
        foreach (var obj in _scratch) _instances.Remove(obj);
        _scratch.Clear();
        foreach (var pool in _pools.Values) pool.PruneFree();
    }
}

using System.Numerics;

namespace GottaGo.Engine.Pooling;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Tweens;

/// <summary>
/// Instances of one template, reused. <see cref="Spawn"/> hands out a returned instance when
/// there is one (restored to the transform it was made with, then activated, so its
/// <c>OnEnable</c> runs again) or makes a new one; <see cref="Despawn"/> deactivates an instance,
/// stops its tweens and keeps it under the pool's holder object. A pool dies with its scene
/// unless kept across scene loads.
/// </summary>
public sealed class SpawnPool
{
    readonly PoolSystem _system;
    readonly Func<SceneObject> _factory;
    readonly Stack<SceneObject> _free = new();
    SceneObject? _holder;

    internal SpawnPool(PoolSystem system, object key, Func<SceneObject> factory, string name)
    {
        _system = system;
        Key = key;
        _factory = factory;
        Name = name;
    }

    public string Name { get; }
    public object Key { get; }
    public bool KeptAcrossSceneLoads { get; private set; }

    /// <summary>Instances made by the pool so far.</summary>
    public int Created { get; private set; }
    /// <summary>Spawn calls served.</summary>
    public int Spawns { get; private set; }
    /// <summary>Spawn calls served by a returned instance.</summary>
    public int Reuses { get; private set; }
    public int Despawns { get; private set; }
    /// <summary>Instances waiting in the pool.</summary>
    public int CountInactive => _free.Count;
    /// <summary>Instances handed out and not returned (nor destroyed since).</summary>
    public int CountActive => _system.CountHandedOut(this);

    /// <summary>Keeps the pool and its waiting instances for the whole run (the pool lives on in later scenes).</summary>
    public SpawnPool KeepAcrossSceneLoads()
    {
        KeptAcrossSceneLoads = true;
        if (_holder.IsAlive()) SceneObject.DontDestroyOnLoad(_holder);
        return this;
    }

    /// <summary>
    /// Takes an instance: parented under <paramref name="parent"/> (keeping its own local
    /// transform) or a root of the active scene, then moved to the world
    /// <paramref name="position"/> when one is given, then activated.
    /// </summary>
    public SceneObject Spawn(Transform? parent = null, Vector3? position = null)
    {
        EnsureHolder();
        SceneObject? obj = null;
        while (_free.Count > 0)
        {
            var candidate = _free.Pop();
            if (candidate.IsAlive) { obj = candidate; break; }
            _system.Forget(candidate);
        }

        if (obj != null)
        {
            var record = _system.Record(obj)!;
            record.InPool = false;
            Reuses++;
            var t = obj.Transform;
            if (parent != null) t.SetParent(parent, false);
            else _system.MakeRootOfActiveScene(obj);
            t.LocalPosition = record.LocalPosition;
            t.LocalRotation = record.LocalRotation;
            t.LocalScale = record.LocalScale;
        }
        else
        {
            obj = _factory() ?? throw new InvalidOperationException("The pool '" + Name + "' was given a factory that made nothing.");
            Created++;
            _system.Track(obj, new PooledInstance(this, obj));
            if (parent != null) obj.Transform.SetParent(parent, false);
        }

        if (position is { } p) obj.Transform.Position = p;
        Spawns++;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Spawns and returns the instance's component of type <typeparamref name="T"/> (null when it has none).</summary>
    public T? Spawn<T>(Transform? parent = null, Vector3? position = null) where T : class =>
        Spawn(parent, position).GetComponent<T>();

    /// <summary>Returns an instance of this pool; anything else is handed to <see cref="ObjectPool.Despawn"/>.</summary>
    public void Despawn(SceneObject instance)
    {
        if (!instance.IsAlive) return;
        var record = _system.Record(instance);
        if (record == null || record.Pool != this)
        {
            ObjectPool.Despawn(instance);
            return;
        }
        if (record.InPool)
        {
            Log.Warning("'" + instance.Name + "' was returned to the pool '" + Name + "' twice; the second return is ignored.");
            return;
        }
        record.InPool = true;
        Despawns++;
        Tween.Kill(instance);
        instance.SetActive(false);
        EnsureHolder();
        instance.Transform.SetParent(_holder!.Transform, false);
        _free.Push(instance);
    }

    /// <summary>Makes instances up front so the first spawns of a busy moment create nothing.</summary>
    public void Prewarm(int count)
    {
        EnsureHolder();
        int missing = count - _free.Count;
        if (missing <= 0) return;
        var made = new SceneObject[missing];
        for (int i = 0; i < missing; i++)
        {
            var obj = _factory() ?? throw new InvalidOperationException("The pool '" + Name + "' was given a factory that made nothing.");
            Created++;
            _system.Track(obj, new PooledInstance(this, obj));
            made[i] = obj;
        }
        foreach (var obj in made)
        {
            _system.Record(obj)!.InPool = true;
            obj.SetActive(false);
            obj.Transform.SetParent(_holder!.Transform, false);
            _free.Push(obj);
        }
    }

    /// <summary>Destroys the waiting instances (handed-out ones are left alone).</summary>
    public void Clear()
    {
        while (_free.Count > 0)
        {
            var obj = _free.Pop();
            _system.Forget(obj);
            SceneObject.Destroy(obj);
        }
    }

    void EnsureHolder()
    {
        if (_holder.IsAlive()) return;
        // the holder went with its scene, and the instances it held with it
        while (_free.Count > 0) _system.Forget(_free.Pop());
        _holder = new SceneObject("[Pool] " + Name);
        _holder.SetActive(false);
        if (KeptAcrossSceneLoads) SceneObject.DontDestroyOnLoad(_holder);
    }

    /// <summary>Drops waiting instances that no longer exist.</summary>
    internal void PruneFree()
    {
        if (_free.Count == 0) return;
        bool anyDead = false;
        foreach (var o in _free) if (!o.IsAlive) { anyDead = true; break; }
        if (!anyDead) return;
        var alive = _free.ToArray();
        _free.Clear();
        for (int i = alive.Length - 1; i >= 0; i--)
        {
            if (alive[i].IsAlive) _free.Push(alive[i]);
            else _system.Forget(alive[i]);
        }
    }
}

using System.Numerics;

namespace GottaGo.Engine.Pooling;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;

/// <summary>
/// Spawn and despawn through the world's pools: <c>ObjectPool.Spawn(coinTemplate, parent)</c>
/// reuses a returned instance or makes one, <c>ObjectPool.Despawn(coin)</c> returns it. The
/// template object (or the factory delegate) names the pool, so keep factories in a field
/// rather than writing a new capturing lambda per call.
/// </summary>
public static class ObjectPool
{
    static PoolSystem System => PoolSystem.Current;

    public static SceneObject Spawn(Func<SceneObject> factory, Transform? parent = null, Vector3? position = null) =>
        GetPool(factory).Spawn(parent, position);

    public static SceneObject Spawn(ISpawnTemplate template, Transform? parent = null, Vector3? position = null) =>
        GetPool(template).Spawn(parent, position);

    /// <summary>Spawns from any template type, made with <paramref name="instantiate"/> (a static lambda is cached, so nothing is allocated per call).</summary>
    public static SceneObject Spawn<T>(T template, Func<T, SceneObject> instantiate, Transform? parent = null, Vector3? position = null)
        where T : class =>
        GetPool(template, instantiate).Spawn(parent, position);

    public static SpawnPool GetPool(Func<SceneObject> factory) => System.GetPool(factory, factory);

    public static SpawnPool GetPool(ISpawnTemplate template) =>
        System.TryGetPool(template, out var pool) ? pool! : System.GetPool(template, template.Instantiate);

    public static SpawnPool GetPool<T>(T template, Func<T, SceneObject> instantiate) where T : class =>
        System.TryGetPool(template, out var pool) ? pool! : System.GetPool(template, () => instantiate(template));

    /// <summary>
    /// Returns an instance to the pool it came from: deactivated (its <c>OnDisable</c> runs),
    /// its tweens stopped, kept for the next spawn. An object no pool made is destroyed instead,
    /// with a warning.
    /// </summary>
    public static void Despawn(SceneObject instance)
    {
        if (!instance.IsAlive()) return;
        var pool = System.PoolOf(instance);
        if (pool == null)
        {
            Log.Warning("'" + instance.Name + "' did not come from a pool; it is destroyed instead of returned.");
            SceneObject.Destroy(instance);
            return;
        }
        pool.Despawn(instance);
    }

    /// <summary>True for an instance of a pool that is handed out (not waiting in its pool).</summary>
    public static bool IsSpawned(SceneObject instance) => System.Record(instance) is { InPool: false } && instance.IsAlive;
}

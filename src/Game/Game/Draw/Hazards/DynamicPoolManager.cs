namespace GottaGo;

/// <summary>
/// A spawner: sends out an instance of <see cref="_spawnTemplate"/> from the pool at start-up and
/// then whenever <see cref="_intervalSpawn"/> seconds of physics steps have gathered. After a
/// spawn the clock is set to interval − elapsed (in that order): the first spawn leaves it at the
/// full interval, so a second object follows in the first physics step, and from then on each
/// spawn starts the next wait at minus the overshoot.
/// </summary>
public sealed class DynamicPoolManager : Behaviour
{
    public Template? _spawnTemplate;
    public float _intervalSpawn = 2f;
    float _elapsedTime;

    /// <summary>Objects sent out so far.</summary>
    public int SpawnCount { get; private set; }

    protected override void Start()
    {
        if (_spawnTemplate == null) Log.Warning("spawner '" + Name + "' has nothing to send out");
        var first = Spawn();
        Prewarm(first);
    }

    /// <summary>
    /// Makes, at start-up, the instances that will be out at the same time, so a walk never waits
    /// on a new one: as many as fit into one object's lifetime, when objects go back to the pool.
    /// </summary>
    void Prewarm(SceneObject? first)
    {
        var sent = first?.GetComponent<DynamicController>();
        if (sent == null || sent._isNotDestroy || !(_intervalSpawn > 0f)) return;
        int alive = (int)MathF.Ceiling(sent._duration / _intervalSpawn) + 1;
        var pool = ObjectPool.GetPool(_spawnTemplate!);
        pool.Prewarm(pool.CountInactive + Math.Min(alive, 64));
    }

    protected override void FixedUpdate()
    {
        _elapsedTime += Time.DeltaTime;
        if (_elapsedTime >= _intervalSpawn) Spawn();
    }

    SceneObject? Spawn()
    {
        if (_spawnTemplate == null) return null;
        var instance = ObjectPool.Spawn(_spawnTemplate);
        instance.SetActive(true);
        _elapsedTime = _intervalSpawn - _elapsedTime;
        instance.Transform.Position = Transform.Position;
        SpawnCount++;
        return instance;
    }
}

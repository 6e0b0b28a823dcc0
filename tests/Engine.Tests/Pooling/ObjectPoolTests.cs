/*
 * Checks that the object pool hands out, takes back and reuses scene objects without leaking state
 * from one use to the next. Tests spawn from a template or a factory, return the instance with
 * Despawn and spawn again, then compare object identity, the callback counts kept by Probe and the
 * counters of the pool. Each test builds its own TestHost first; frames are run only where the
 * effect needs the loop, as with destruction, tweens and scene loads.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// Counts the lifecycle callbacks, which tells a reused instance from a new one: reuse adds to
    /// Enables but must leave Awakes at 1.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public int Awakes, Enables, Disables;
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    /// <summary>
    /// Made counts real constructions, independent of the pool's own counters. The scale of 0.5
    /// differs from the default of 1, so a reset to the template's scale can be told from a reset
    /// to the default.
    /// </summary>
    sealed class CoinTemplate : ISpawnTemplate
    {
        public int Made;

        public SceneObject Instantiate()
        {
            Made++;
            var o = new SceneObject("coin");
            o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            o.AddComponent<Probe>();
            return o;
        }
    }

    [Fact]
    public void A_returned_instance_is_reused_and_enabled_again()
    {
        using var t = new TestHost();
        var template = new CoinTemplate();
        var first = ObjectPool.Spawn(template);
        var probe = first.GetComponent<Probe>()!;
        Assert.Equal((1, 1, 0), (probe.Awakes, probe.Enables, probe.Disables));

        ObjectPool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, probe.Disables);
        Assert.False(ObjectPool.IsSpawned(first));

        var second = ObjectPool.Spawn(template);
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal((1, 2, 1), (probe.Awakes, probe.Enables, probe.Disables));

        var pool = ObjectPool.GetPool(template);
        // Two spawns were served by one construction and one reuse, with one return in between.
        Assert.Equal((1, 2, 1, 1), (pool.Created, pool.Spawns, pool.Reuses, pool.Despawns));
        Assert.Equal((1, 0), (pool.CountActive, pool.CountInactive));
        Assert.Equal(1, template.Made);
    }

    [Fact]
    public void Spawning_places_the_instance_under_its_parent_at_the_position_with_its_own_transform()
    {
        using var t = new TestHost();
        var template = new CoinTemplate();
        var parent = new SceneObject("counter");
        parent.Transform.Position = new Vector3(3, 4, 0);

        var coin = ObjectPool.Spawn(template, parent.Transform, new Vector3(1, 1, 0));
        Assert.Same(parent.Transform, coin.Transform.Parent);
        // The position is in world space: under a parent at (3, 4, 0) the coin must end up at (1,
        // 1, 0) and not at the sum (4, 5, 0).
        Assert.Equal(new Vector3(1, 1, 0), coin.Transform.Position);

        coin.Transform.LocalScale = Vector3.One * 3f; // a tween grew it before it went back
        ObjectPool.Despawn(coin);
        var again = ObjectPool.Spawn(template);
        Assert.Same(coin, again);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), again.Transform.LocalScale);
        Assert.Equal(SceneManager.GetActiveScene(), again.Scene);
    }

    [Fact]
    public void Factories_name_their_pool_and_fill_it_up_front()
    {
        using var t = new TestHost();
        int made = 0;
        Func<SceneObject> factory = () => { made++; return new SceneObject("prop"); };
        // The three instances are made at once and wait inactive, so the two spawns below
        // construct nothing and leave one behind.
        ObjectPool.GetPool(factory).Prewarm(3);
        Assert.Equal(3, made);
        var a = ObjectPool.Spawn(factory);
        var b = ObjectPool.Spawn(factory);
        Assert.NotSame(a, b);
        Assert.Equal(3, made);
        Assert.Equal(1, ObjectPool.GetPool(factory).CountInactive);

        var viaTemplate = ObjectPool.Spawn("label", static label => new SceneObject(label));
        Assert.Equal("label", viaTemplate.Name);
        // The lambda is written out a second time here, yet the same label has to lead to the same
        // pool.
        Assert.Same(ObjectPool.GetPool("label", static label => new SceneObject(label)), PoolSystem.Current.PoolOf(viaTemplate));
    }

    [Fact]
    public void Returning_twice_or_returning_a_stranger_is_handled_with_a_warning()
    {
        using var t = new TestHost();
        var warnings = new List<string>();
        using var listen = Log.Listen((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        var template = new CoinTemplate();
        var coin = ObjectPool.Spawn(template);
        ObjectPool.Despawn(coin);
        // The second return must not store the coin again, or two later spawns would receive the
        // same object.
        ObjectPool.Despawn(coin);
        Assert.Equal(1, ObjectPool.GetPool(template).CountInactive);

        var stranger = new SceneObject("stranger");
        // An object without a pool is destroyed instead of kept, which takes a frame to show.
        // Together with the double return this makes the two warnings counted below.
        ObjectPool.Despawn(stranger);
        t.Frames(1);
        Assert.False(stranger.IsAlive);
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void Returning_an_instance_stops_its_tweens()
    {
        using var t = new TestHost();
        var template = new CoinTemplate();
        var coin = ObjectPool.Spawn(template);
        int landed = 0;
        coin.Transform.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => landed++);
        // Returns the coin with its one-second tween still under way; the 120 frames after that
        // would let it land if the return had not stopped it.
        t.Frames(10);
        ObjectPool.Despawn(coin);
        t.Frames(120);
        Assert.Equal(0, landed);
        Assert.False(Tween.IsTweening(coin.Transform));
    }

    [Fact]
    public void A_kept_pool_survives_scene_loads_and_a_scene_pool_starts_over()
    {
        using var t = new TestHost();
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        t.Host.LoadSceneNow("A");
        var coins = new CoinTemplate();
        var props = new CoinTemplate();
        // Only the pool of coins is kept. The pool of props stays tied to its scene, so the two
        // can be compared across one load.
        ObjectPool.GetPool(coins).KeepAcrossSceneLoads();
        var coin = ObjectPool.Spawn(coins);
        var flying = ObjectPool.Spawn(coins); // still out when the scene goes: it goes with the scene
        var prop = ObjectPool.Spawn(props);
        ObjectPool.Despawn(coin);
        ObjectPool.Despawn(prop);

        SceneManager.LoadScene("B");
        // LoadScene only asks for the change; the frames carry it out, unlike LoadSceneNow above.
        t.Frames(2);
        Assert.True(coin.IsAlive);
        Assert.False(flying.IsAlive);
        Assert.False(prop.IsAlive);
        // The coin destroyed with the scene must also leave the active count, or the kept pool
        // would go on counting a dead instance.
        Assert.Equal(0, ObjectPool.GetPool(coins).CountActive);

        Assert.Same(coin, ObjectPool.Spawn(coins));
        Assert.Equal("B", coin.Scene.Name);
        var newProp = ObjectPool.Spawn(props);
        Assert.NotSame(prop, newProp);
        // One prop was made before the load and one after it, since the returned prop did not
        // survive.
        Assert.Equal(2, props.Made);
    }
}

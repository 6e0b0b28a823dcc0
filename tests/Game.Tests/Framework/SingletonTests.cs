/*
 * Compares the singleton base classes by one small subclass each: who gets registered, what
 * happens to later copies, whether a copy is created on demand, and when the registration clears.
 * A TestHost stands for one run of the game; tests load scenes into it, build components with
 * Make, and remove them with Destroy. IsKept tells whether an object was moved out of its scene to
 * survive loads, and LogRecorder captures messages where these are part of the behaviour.
 * Registrations are static, so the last test checks that a new host starts without those of the
 * previous one.
 */
using GottaGo.Engine;
using GottaGo.Framework;
using SingletonDS = GottaGo.Framework.SingletonDS;

namespace GottaGo.Game.Tests.Framework;

public sealed class SingletonTests
{
    sealed class LevelManager : SingletonDS.Singleton<LevelManager> { }
    sealed class ScreenManager : SingletonDS.Singleton<ScreenManager> { }

    sealed class SoundBox : SingletonDS.Singleton<SoundBox> { }

    sealed class Ads : FirstWinsSingleton<Ads> { }
    sealed class CoinPool : Singleton<CoinPool> { }
    sealed class Finder : LazyFindSingleton<Finder> { }
    sealed class DataManager : SingletonMono<DataManager> { }

    sealed class CoreManager : SingletonMonoDontDestroy<CoreManager>
    {
        /// <summary>
        /// Counts calls of the hook, so a test can tell that a discarded copy was not initialized.
        /// </summary>
        public int Initializations;
        protected override void Initialization() => Initializations++;
    }

    sealed class BuildManager : ManualSingletonMono<BuildManager>
    {
        public int Initializations;
        protected override void Initialization() => Initializations++;
    }

    /// <summary>A component on a new object whose fields are set before its creation step, as a scene sets them.</summary>
    static T Make<T>(string name, Action<T>? set = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        // While the object is inactive the creation step is held back, so flags such as
        // IsPersistence are in place when activation runs it.
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        set?.Invoke(c);
        obj.SetActive(true);
        return c;
    }

    static void Destroy(TestHost t, Component c)
    {
        SceneObject.Destroy(c.SceneObject);
        // Destruction completes with the frame, so a caller may check the result right after this
        // returns.
        t.Frames(1);
    }

    /// <summary>
    /// Persistent objects live in a scene of this name, which loading another scene does not
    /// unload.
    /// </summary>
    static bool IsKept(Component c) => c.SceneObject.Scene.Name == "DontDestroyOnLoad";

    sealed class LogRecorder : IDisposable
    {
        readonly IDisposable _listen;
        /// <summary>
        /// Holds every level in order of arrival, so comparing the whole list also proves that
        /// nothing else was logged.
        /// </summary>
        public readonly List<(LogLevel Level, string Text)> Lines = new();
        public LogRecorder() => _listen = Log.Listen((l, m) => Lines.Add((l, m)));
        public void Dispose() => _listen.Dispose();
    }

    [Fact]
    public void Scene_singleton_is_registered_while_its_copy_exists_and_is_never_created()
    {
        using var t = new TestHost();
        Assert.Null(LevelManager.Instance);
        // Neither the read above nor passing frames may bring a copy into being.
        t.Frames(2);
        Assert.Empty(SceneObject.FindObjectsOfType<LevelManager>());

        t.Load("Gameplay", _ =>
        {
            Make<LevelManager>("level");
            Make<ScreenManager>("ui");
        });
        var first = LevelManager.Instance;
        Assert.Equal("level", first?.Name);
        Assert.Equal("ui", ScreenManager.Instance?.Name); // one registration per manager type

        // the last copy created wins, and the older copy going away leaves it registered
        var second = Make<LevelManager>("level 2");
        Assert.Same(second, LevelManager.Instance);
        // The copy going away must clear the registration only if it is itself the registered one.
        Destroy(t, first!);
        Assert.Same(second, LevelManager.Instance);

        // Loading an empty scene destroys the remaining copies, and with them both registrations.
        t.Load("Home", _ => { });
        Assert.Null(LevelManager.Instance);
        Assert.Null(ScreenManager.Instance);
    }

    [Fact]
    public void Persistent_scene_singleton_keeps_the_first_copy_registered_when_a_later_copy_destroys_itself()
    {
        using var t = new TestHost();
        t.Load("A", _ => Make<SoundBox>("sound A", s => s.IsPersistence = true));
        var winner = SoundBox.Instance!;
        Assert.True(IsKept(winner));

        // every scene carries its own copy; the one in B is discarded at its creation
        SoundBox? discarded = null;
        // The later copy must see that a persistent one exists and give way, the reverse of the
        // last-copy rule for non-persistent ones.
        t.Load("B", _ => discarded = Make<SoundBox>("sound B", s => s.IsPersistence = true));
        t.Frames(1);
        Assert.False(discarded.IsAlive());
        // Single also proves that the discarded copy has left the world.
        Assert.Same(winner, Assert.Single(SceneObject.FindObjectsOfType<SoundBox>()));
        Assert.Same(winner, SoundBox.Instance);

        t.Load("C", _ => { });
        Assert.Same(winner, SoundBox.Instance);
        // Persistence guards against scene loads only; explicit destruction still clears the
        // registration.
        Destroy(t, winner);
        Assert.Null(SoundBox.Instance);
    }

    [Fact]
    public void First_wins_singleton_destroys_later_copies_until_the_first_is_gone()
    {
        using var t = new TestHost();
        Assert.Null(Ads.Instance);
        t.Load("A", _ => Make<Ads>("ads", a => a.dontDestroyOnLoad = true));
        var first = Ads.Instance!;
        Assert.True(IsKept(first));

        // This copy lacks the keep flag, yet it loses because a first copy is registered, whatever
        // its own settings.
        var late = Make<Ads>("ads 2");
        t.Frames(1);
        Assert.False(late.IsAlive());
        Assert.Same(first, Ads.Instance);

        t.Load("B", _ => { });
        Assert.Same(first, Ads.Instance);
        Destroy(t, first);
        Assert.Null(Ads.Instance);

        // With the first copy gone the place is open again. The flag was not set this time, so the
        // new holder stays in its scene.
        var next = Make<Ads>("ads 3");
        Assert.Same(next, Ads.Instance);
        Assert.False(IsKept(next));
    }

    /// <summary>
    /// Number of copies made before the first read, one for each branch of the lookup: none,
    /// exactly one, too many.
    /// </summary>
    public static TheoryData<int> CopiesInScene => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(CopiesInScene))]
    public void Locked_singleton_uses_the_scene_copy_or_creates_a_kept_one(int copies)
    {
        using var t = new TestHost();
        using var log = new LogRecorder();
        var inScene = new List<CoinPool>();
        for (int i = 0; i < copies; i++) inScene.Add(Make<CoinPool>("pool " + i));

        var pool = CoinPool.Instance;
        Assert.NotNull(pool);
        // The second read must come from the stored reference: the checks below allow one log line
        // in total, so a repeated search would show up.
        Assert.Same(pool, CoinPool.Instance);
        var name = "(singleton) " + typeof(CoinPool).FullName;
        switch (copies)
        {
            case 0:
                Assert.Equal(name, pool.SceneObject.Name);
                Assert.True(IsKept(pool));
                var info = Assert.Single(log.Lines);
                Assert.Equal(LogLevel.Info, info.Level);
                Assert.Contains(typeof(CoinPool).FullName!, info.Text, StringComparison.Ordinal);
                Assert.Contains("'" + name + "'", info.Text, StringComparison.Ordinal);
                break;
            case 1:
                Assert.Same(inScene[0], pool);
                Assert.Equal([(LogLevel.Info, "[Singleton] Using instance already created: pool 0")], log.Lines);
                break;
            default:
                // Too many copies is reported as an error, but the first one made is still
                // returned and no new one is created.
                Assert.Same(inScene[0], pool);
                Assert.Equal([(LogLevel.Error, "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.")], log.Lines);
                break;
        }
    }

    [Fact]
    public void Locked_singleton_returns_null_with_a_warning_for_the_rest_of_the_run_once_a_copy_is_destroyed()
    {
        string warning = "[Singleton] Instance '" + typeof(CoinPool).FullName + "' already destroyed on application quit. Won't create again - returning null.";
        using (var t = new TestHost())
        {
            var pool = CoinPool.Instance!;
            Destroy(t, pool);
            // A fresh copy in the scene does not lift the block: once a copy was destroyed, reads
            // give null until the run ends.
            Make<CoinPool>("new pool");
            using var log = new LogRecorder();
            Assert.Null(CoinPool.Instance);
            Assert.Null(CoinPool.Instance);
            // Each read logs its own warning, so two reads give two equal lines.
            Assert.Equal([(LogLevel.Warning, warning), (LogLevel.Warning, warning)], log.Lines);
        }
        using (new TestHost())
        {
            // a new run starts afresh
            Assert.NotNull(CoinPool.Instance);
        }
    }

    [Fact]
    public void Lazy_find_singleton_finds_or_creates_and_the_last_copy_created_registers()
    {
        using var t = new TestHost();
        t.Load("A", _ => { });
        var made = Finder.Instance;
        // A copy made on demand gets the engine's default object name, unlike the locked variant
        // with its "(singleton)" prefix.
        Assert.Equal("SceneObject", made.SceneObject.Name);
        Assert.Same(made, Finder.Instance);
        Assert.False(IsKept(made));

        // The created copy was not kept, so it goes with scene A, and the copy made in B takes its
        // place.
        t.Load("B", _ => Make<Finder>("in scene"));
        Assert.False(made.IsAlive());
        var found = Finder.Instance;
        Assert.Equal("in scene", found.Name);

        // Unlike the first-wins kind, a later copy takes over here even though "in scene" is still
        // alive.
        var later = Make<Finder>("later", f => f.dontDestroyOnLoad = true);
        Assert.Same(later, Finder.Instance);
        Assert.True(IsKept(later));
    }

    [Fact]
    public void Mono_singleton_creates_a_named_copy_on_demand_that_goes_with_its_scene()
    {
        using var t = new TestHost();
        t.Load("A", _ => { });
        // Asked twice on purpose: if the first check created a copy, the second would return true.
        Assert.False(DataManager.IsInstanceValid());
        Assert.False(DataManager.IsInstanceValid()); // asking does not create
        Assert.Empty(SceneObject.FindObjectsOfType<DataManager>());

        var data = DataManager.Instance;
        Assert.Equal("[@DataManager]", data.SceneObject.Name);
        Assert.Same(data, DataManager.Instance);
        Assert.True(DataManager.IsInstanceValid());
        Assert.False(IsKept(data));

        t.Load("B", _ => Make<DataManager>("data in scene"));
        // Scene B already holds a copy, but this kind does not register at creation. The next read
        // of Instance finds and adopts it, which the Single check below confirms.
        Assert.False(DataManager.IsInstanceValid());
        Assert.Equal("data in scene", DataManager.Instance.Name);
        Assert.Single(SceneObject.FindObjectsOfType<DataManager>());
    }

    [Fact]
    public void Dont_destroy_singleton_initializes_the_first_copy_once_and_destroys_later_ones()
    {
        using var t = new TestHost();
        // Reading does not create a copy for this kind, so the result is null until one is made.
        Assert.Null(CoreManager.Instance);
        t.Load("A", _ => Make<CoreManager>("core A"));
        var core = CoreManager.Instance!;
        Assert.Equal(1, core.Initializations);
        Assert.True(IsKept(core));

        CoreManager? later = null;
        t.Load("B", _ => later = Make<CoreManager>("core B"));
        t.Frames(1);
        Assert.False(later.IsAlive());
        // The managed object can still be read after its destruction, and its counter shows that
        // the hook was skipped.
        Assert.Equal(0, later!.Initializations);
        Assert.Same(core, CoreManager.Instance);
        Assert.Equal(1, core.Initializations);
    }

    [Fact]
    public void Manual_singleton_leaves_later_copies_unregistered_and_only_the_registered_copy_clears_it()
    {
        using var t = new TestHost();
        Assert.Null(BuildManager.Instance);
        var first = Make<BuildManager>("build 1");
        var second = Make<BuildManager>("build 2");
        t.Frames(1);
        // Unlike the self-destroying kinds, the extra copy lives on, merely unregistered and
        // uninitialized.
        Assert.True(second.IsAlive());
        Assert.Same(first, BuildManager.Instance);
        Assert.Equal((1, 0), (first.Initializations, second.Initializations));

        // An unregistered copy must leave the registration alone when it goes; the registered one
        // clears it just below.
        Destroy(t, second);
        Assert.Same(first, BuildManager.Instance);
        Destroy(t, first);
        Assert.Null(BuildManager.Instance);

        var third = Make<BuildManager>("build 3");
        Assert.Same(third, BuildManager.Instance);
        // The hook runs once per registered copy, so the third copy gets its own call after the
        // place became free.
        Assert.Equal(1, third.Initializations);
    }

    [Fact]
    public void Registrations_do_not_leak_into_the_next_run()
    {
        // Fills the static state of the singleton kinds in one run, including kept copies, which
        // no scene load would clear.
        using (var t = new TestHost())
        {
            Make<LevelManager>("level");
            Make<SoundBox>("sound", s => s.IsPersistence = true);
            Make<Ads>("ads", a => a.dontDestroyOnLoad = true);
            Make<CoreManager>("core");
            Make<BuildManager>("build");
            _ = Finder.Instance;
            _ = DataManager.Instance;
            Destroy(t, CoinPool.Instance!); // sets the quitting flag of that run
        }
        // A second host in the same process sees the same static fields, so these checks fail if a
        // registration survives the end of the first run.
        using (var t = new TestHost())
        {
            Assert.Null(LevelManager.Instance);
            Assert.Null(SoundBox.Instance);
            Assert.Null(Ads.Instance);
            Assert.Null(CoreManager.Instance);
            Assert.Null(BuildManager.Instance);
            Assert.False(DataManager.IsInstanceValid());
            // The default name shows that a new copy was created, not one left over from the first
            // run.
            Assert.Equal("SceneObject", Finder.Instance.SceneObject.Name);
            // Not null only if the flag set by destroying the pool was reset along with the run.
            Assert.NotNull(CoinPool.Instance);

            // a persistent copy in the new run registers instead of being discarded
            var sound = Make<SoundBox>("sound", s => s.IsPersistence = true);
            t.Frames(1);
            Assert.Same(sound, SoundBox.Instance);
            Assert.True(sound.IsAlive());
        }
    }
}

namespace GottaGo.Engine.Scenes;

using GottaGo.Engine.Timing;

/// <summary>Marker for engine modules that live as long as one world (one run of the host).</summary>
public interface IWorldSystem { }

/// <summary>Runs after every physics step's <c>FixedUpdate</c> calls (trigger contacts).</summary>
public interface IFixedStepSystem : IWorldSystem { void FixedStep(); }

/// <summary>
/// Runs after behaviours' <c>Update</c>. Order below 0 runs before routines and invokes
/// (pointer dispatch), 0 and above after them (tweens, animation).
/// </summary>
public interface IUpdateSystem : IWorldSystem
{
    int UpdateOrder { get; }
    void SystemUpdate();
}

/// <summary>Runs at the end of the frame, after the destroy queue (storage flushes).</summary>
public interface IEndOfFrameSystem : IWorldSystem { void EndOfFrame(); }

/// <summary>Told when the app quits, after behaviours heard it.</summary>
public interface IQuitSystem : IWorldSystem { void OnQuit(); }

/// <summary>
/// All state of one running game: scenes, the lifecycle lists, routines, invokes and the
/// engine modules. The host makes a fresh world per run, so tests never share state.
/// </summary>
public sealed class World
{
    static World _current = new();

    public static World Current
    {
        get => _current;
        internal set => _current = value;
    }

    /// <summary>
    /// Raised when <see cref="Reset"/> has started a new world (a new run of the host).
    /// Static registrations that point into the old world (singletons) drop them here.
    /// </summary>
    public static event Action<World>? Started;

    /// <summary>Starts an empty world and makes it current (hosts and tests call this).</summary>
    public static World Reset()
    {
        _current = new World();
        Time.Reset();
        Started?.Invoke(_current);
        return _current;
    }

    readonly Dictionary<Type, IWorldSystem> _systems = new();
    internal readonly List<IFixedStepSystem> FixedSystems = new();
    internal readonly List<IUpdateSystem> UpdateSystems = new();
    internal readonly List<IEndOfFrameSystem> EndSystems = new();
    internal readonly List<IQuitSystem> QuitSystems = new();
    readonly List<IWorldSystem> _all = new();

    internal World()
    {
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneRegistry(this);
        Routines = new RoutineRunner();
        Invokes = new InvokeScheduler();
    }

    internal Lifecycle Lifecycle { get; }
    internal SceneRegistry Scenes { get; }
    internal RoutineRunner Routines { get; }
    internal InvokeScheduler Invokes { get; }
    public TagRegistry Tags { get; } = new();
    public LayerRegistry Layers { get; } = new();

    /// <summary>Set when an update system joins, so the next frame sorts the list once before running it.</summary>
    bool _ordersDirty;

    /// <summary>Puts systems added since the last frame into their update order (stable for equal orders).</summary>
    internal void SortSystems()
    {
        if (!_ordersDirty) return;
        _ordersDirty = false;
        StableSort(UpdateSystems, static s => s.UpdateOrder);
    }

    internal static void StableSort<T>(List<T> list, Func<T, int> order)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int key = order(item), j = i - 1;
            while (j >= 0 && order(list[j]) > key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    /// <summary>The module of this type, made and registered on first use.</summary>
    public T GetSystem<T>() where T : class, IWorldSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        AddSystem(made);
        return made;
    }

    public bool TryGetSystem<T>(out T? system) where T : class, IWorldSystem
    {
        if (_systems.TryGetValue(typeof(T), out var s)) { system = (T)s; return true; }
        system = null;
        return false;
    }

    public void AddSystem<T>(T system) where T : class, IWorldSystem
    {
        _systems[system.GetType()] = system;
        if (system is IFixedStepSystem f) FixedSystems.Add(f);
        // systems made mid-frame join at the end of their list and take their place at the next frame
        if (system is IUpdateSystem u) { UpdateSystems.Add(u); _ordersDirty = true; }
        if (system is IEndOfFrameSystem e) EndSystems.Add(e);
        if (system is IQuitSystem q) QuitSystems.Add(q);
        _all.Add(system);
        SystemsVersion++;
    }

    /// <summary>Every system of this world, in the order they were added; modules above the scenes pick theirs out (see <see cref="SystemsOf{T}"/>).</summary>
    public IReadOnlyList<IWorldSystem> Systems => _all;

    /// <summary>Bumped whenever a system is added.</summary>
    public int SystemsVersion { get; private set; }
}

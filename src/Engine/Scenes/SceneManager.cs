namespace GottaGo.Engine.Scenes;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Timing;

/// <summary>How to build a scene: the engine asks each source in turn for a scene name.</summary>
public interface ISceneSource
{
    /// <summary>Returns a builder for the scene, or null when this source does not know it.</summary>
    Action<Scene>? Resolve(string sceneName);

    /// <summary>
    /// Does the part of building the scene that runs no game code (reading files, loading its
    /// art and sounds) ahead of time, for a background load. Failures are left for the build to report.
    /// </summary>
    void Prepare(string sceneName) { }
}

/// <summary>A background scene load. The scene appears only once it is loaded and <see cref="AllowSceneActivation"/> is true.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, Action<Scene> build, ISceneSource? source)
    {
        SceneName = name;
        Build = build;
        Source = source;
    }

    public string SceneName { get; }
    internal Action<Scene> Build { get; }
    internal ISceneSource? Source { get; }
    internal bool Loaded { get; set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 to 0.9 while loading, 0.9 while held back, 1 when the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Scenes by name: load one to replace the current scene, in place or in the background.</summary>
public static class SceneManager
{
    internal static SceneRegistry Registry => World.Current.Scenes;

    public static void Register(string name, Action<Scene> build) => Registry.Register(name, build);
    public static void AddSource(ISceneSource source) => Registry.AddSource(source);
    public static bool Exists(string name) => Registry.Resolve(name) != null;

    public static Scene GetActiveScene() => Registry.ActiveScene;

    /// <summary>Replaces the current scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => Registry.RequestLoad(name);

    /// <summary>
    /// Reads ahead, on the next frame, what a scene about to open needs and runs no game code
    /// for (its file, art and sounds), so the frame that opens it has less to do: call it when a
    /// transition that ends in <see cref="LoadScene"/> begins. Unknown scenes are left to the load to report.
    /// </summary>
    public static void PrepareScene(string name) => Registry.RequestPrepare(name);

    /// <summary>Loads in the background; the new scene appears at the end of a frame once allowed.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name) => Registry.RequestLoadAsync(name);

    /// <summary>
    /// Builds what a player sees instead of a scene whose build threw: the engine has already
    /// logged the failure and removed what the build had made. Without a handler the screen stays empty.
    /// </summary>
    public static Action<Scene, Exception>? BuildFailedScreen
    {
        get => Registry.BuildFailedScreen;
        set => Registry.BuildFailedScreen = value;
    }

    /// <summary>The scene builds that failed in this run, oldest first ("scene: reason").</summary>
    public static IReadOnlyList<string> BuildFailures => Registry.BuildFailures;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }
}

internal sealed class SceneRegistry
{
    readonly World _world;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly List<ISceneSource> _sources = new();
    readonly List<SceneLoadOperation> _pending = new();
    readonly List<(ISceneSource source, string name)> _toPrepare = new();
    readonly Scene _persistent = new("DontDestroyOnLoad");
    string? _requested;

    public SceneRegistry(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => _persistent;
    public Action<Scene, Exception>? BuildFailedScreen { get; set; }
    public List<string> BuildFailures { get; } = new();
    public event Action<Scene>? SceneLoaded;

    /// <summary>The active scene, then the kept objects' scene when it holds any; walking it allocates nothing.</summary>
    public LoadedSceneList LoadedScenes() => new(ActiveScene, _persistent.RootCount > 0 ? _persistent : null);

    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public void AddSource(ISceneSource source) => _sources.Add(source);

    public Action<Scene>? Resolve(string name) => Resolve(name, out _);

    Action<Scene>? Resolve(string name, out ISceneSource? source)
    {
        source = null;
        if (_builders.TryGetValue(name, out var b)) return b;
        foreach (var s in _sources)
        {
            var r = s.Resolve(name);
            if (r == null) continue;
            source = s;
            return r;
        }
        return null;
    }

    public void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == _persistent) return;
        root.Scene.RemoveRoot(root);
        SetScene(root, _persistent);
        _persistent.AddRoot(root);
    }

    static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.Children) SetScene(c.SceneObject, scene);
    }

    public void RequestLoad(string name)
    {
        if (Resolve(name) == null)
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it is not a known scene; staying in '" + ActiveScene.Name + "'.");
            return;
        }
        _requested = name;
    }

    public SceneLoadOperation? RequestLoadAsync(string name)
    {
        var build = Resolve(name, out var source);
        if (build == null)
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it is not a known scene; staying in '" + ActiveScene.Name + "'.");
            return null;
        }
        var op = new SceneLoadOperation(name, build, source);
        _pending.Add(op);
        return op;
    }

    public void RequestPrepare(string name)
    {
        if (Resolve(name, out var source) != null && source != null) _toPrepare.Add((source, name));
    }

    /// <summary>
    /// Background loads make progress each frame: one frame to load, then held until allowed.
    /// The loading frame prepares what its source can, so the frame that lets the scene in only
    /// makes its objects — while a loading screen is up rather than when the new screen appears.
    /// </summary>
    public void AdvanceBackgroundLoads()
    {
        foreach (var op in _pending)
        {
            if (op.Loaded) continue;
            op.Loaded = true;
            op.Progress = 0.9f;
            if (op.Source != null) Prepare(op.Source, op.SceneName);
        }
        if (_toPrepare.Count == 0) return;
        foreach (var (source, name) in _toPrepare) Prepare(source, name);
        _toPrepare.Clear();
    }

    static void Prepare(ISceneSource source, string name)
    {
        try { source.Prepare(name); }
        catch (Exception e)
        {
            // the build meets the same fault and reports it, with the failure screen, when it runs
            Log.Info("Scene '" + name + "' could not be prepared ahead; it is built in full when it opens: " + e.Message);
        }
    }

    /// <summary>End of frame: a requested scene, or the first allowed background load, replaces the active scene.</summary>
    public void ActivatePending()
    {
        if (_requested != null)
        {
            var name = _requested;
            _requested = null;
            LoadNow(name, Resolve(name)!);
            return;
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (!op.Loaded || !op.AllowSceneActivation) continue;
            _pending.RemoveAt(i);
            LoadNow(op.SceneName, op.Build);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
            return;
        }
    }

    /// <summary>Destroys the current scene's objects (kept ones stay) and builds the named scene.</summary>
    public void LoadNow(string name, Action<Scene> build)
    {
        var old = ActiveScene;
        var roots = old.Roots.ToArray();
        foreach (var r in roots) _world.Lifecycle.DestroyNow(r);
        _world.Lifecycle.FlushDestroyQueue();
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        Time.LevelLoadTime = Time.GameTimeAsDouble;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error("Scene '" + name + "' failed to build: " + e.Message);
            BuildFailures.Add(name + ": " + e.Message);
            ShowBuildFailure(scene, e);
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Clears away the half-built scene and lets the failure screen take its place.</summary>
    void ShowBuildFailure(Scene scene, Exception failure)
    {
        foreach (var r in scene.Roots.ToArray()) _world.Lifecycle.DestroyNow(r);
        _world.Lifecycle.FlushDestroyQueue();
        if (BuildFailedScreen == null) return;
        try
        {
            BuildFailedScreen(scene, failure);
        }
        catch (Exception e)
        {
            Log.Error("The failure screen for scene '" + scene.Name + "' could not be built either: " + e.Message);
        }
    }

    public bool HasPendingActivation => _requested != null;
}

/// <summary>The loaded scenes as a struct sequence, so searches run every frame stay allocation-free.</summary>
internal readonly struct LoadedSceneList : IEnumerable<Scene>
{
    readonly Scene _active;
    readonly Scene? _persistent;

    public LoadedSceneList(Scene active, Scene? persistent)
    {
        _active = active;
        _persistent = persistent;
    }

    public int Count => _persistent == null ? 1 : 2;
    public Scene this[int index] => index == 0 ? _active : _persistent ?? throw new ArgumentOutOfRangeException(nameof(index));

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Scene> IEnumerable<Scene>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Scene>
    {
        readonly LoadedSceneList _list;
        int _index;

        public Enumerator(LoadedSceneList list)
        {
            _list = list;
            _index = -1;
        }

        public readonly Scene Current => _list[_index];
        readonly object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _list.Count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}

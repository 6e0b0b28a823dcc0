namespace GottaGo.Engine.Host;

using GottaGo.Engine.Art;
using GottaGo.Engine.Audio;
using GottaGo.Engine.Core;
using GottaGo.Engine.DevTools;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Input;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

/// <summary>
/// The main loop. One frame:
/// 1. poll the backend (pointer, keys, focus, close);
/// 2. focus lost/regained → OnApplicationFocus(false/true); put away (minimised, or out of focus
///    for <see cref="AwayPauseSeconds"/>) → OnApplicationPause(true), back → OnApplicationPause(false);
///    close → OnApplicationQuit, then stop;
/// 3. physics steps owed by the accumulator: FixedUpdate, then the fixed-step systems (contacts);
/// 4. Start pass, Update, pointer systems, routines, invokes, later systems (tweens), LateUpdate;
/// 5. end of frame: end-of-frame routines, delayed and queued destroys, end-of-frame systems
///    (storage flush), scene activation;
/// 6. render: the render systems fill the draw list in order, the backend presents it.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly DrawList _drawList = new();
    readonly SystemsOf<IRenderSystem> _renderSystems = new(static s => s.RenderOrder);
    bool _wasFocused = true;
    bool _away;
    bool _paused;
    double _awaySince;
    bool _quitDone;
    FrameSample _frame;
    int _frameNumber;
    bool _ownsLogFile;

    public GameHost(IPlatformBackend backend, string? dataPath = null)
        : this(backend, new GameHostOptions { DataPath = dataPath })
    {
    }

    public GameHost(IPlatformBackend backend, GameHostOptions options)
    {
        var dataPath = options.DataPath;
        Backend = backend;
        Application.ResetForRun();
        Input.Reset();
        World = World.Reset();
        Current = this;
        AudioDevice.Source = backend;
        // without a sound device, music is rendered only if something reads its samples
        AudioClip.RenderAhead = backend.Audio.IsAvailable;
        AddEngineSystems(World);
        if (dataPath != null) Application.PersistentDataPath = dataPath;
        Application.IsHeadless = backend is HeadlessBackend;
        Application.TargetFrameRateChanged += backend.SetTargetFrameRate;
        Application.QuitRequested += () => QuitRequested = true;
        Screen.Update(backend.ViewWidth, backend.ViewHeight, backend.PixelScale);
        if (options.WriteLogFile)
        {
            Log.OpenFile(Path.Combine(Application.PersistentDataPath, GameHostOptions.LogFileName));
            _ownsLogFile = true;
        }
    }

    public static GameHost? Current { get; private set; }

    /// <summary>
    /// How long the window must be out of focus before the app counts as paused. On the desktop
    /// focus goes with every alt-tab or click on another window; that is not the player leaving
    /// the game, and must not cost them what a return costs (an app-open ad). Minimising counts at once.
    /// </summary>
    public const double AwayPauseSeconds = 30;

    public IPlatformBackend Backend { get; }
    public World World { get; }
    public DrawList DrawList => _drawList;
    public bool QuitRequested { get; private set; }
    public bool Running => !_quitDone;
    /// <summary>
    /// Sees and may replace every frame's input, clock and view size (recording and replay);
    /// null for none.
    /// </summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>Frames begun so far.</summary>
    public int FrameNumber => _frameNumber;

    /// <summary>When false, frames skip step 6 (headless runs that never look).</summary>
    public bool RenderEnabled { get; set; } = true;

    /// <summary>Runs frames until the app quits or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(int maxFrames = -1)
    {
        int frames = 0;
        while (!_quitDone && (maxFrames < 0 || frames < maxFrames))
        {
            RunFrame();
            frames++;
        }
    }

    public void RunFrame()
    {
        if (_quitDone) return;
        var world = World;

        // 1. poll; everything the frame takes from outside passes the tap
        ref var frame = ref _frame;
        frame.Delta = Backend.BeginFrame(ref frame.Input);
        frame.Now = Backend.Now;
        frame.ViewWidth = Backend.ViewWidth;
        frame.ViewHeight = Backend.ViewHeight;
        frame.PixelScale = Backend.PixelScale;
        // a quit asked from another thread (a signal) counts from this frame on, so a recording sees it
        if (QuitRequested) frame.Input.CloseRequested = true;
        _frameNumber++;
        FrameTap?.BeginFrame(_frameNumber, ref frame);
        Input.NextFrame(frame.Input);
        Screen.Update(frame.ViewWidth, frame.ViewHeight, frame.PixelScale);
        int steps = Time.BeginFrame(frame.Delta, frame.Now);

        // 2. focus and close
        if (frame.Input.Focused != _wasFocused)
        {
            _wasFocused = frame.Input.Focused;
            Application.IsFocused = _wasFocused;
            bool focused = _wasFocused;
            world.Lifecycle.Broadcast(b => b.CallOnApplicationFocus(focused), "OnApplicationFocus");
        }
        bool away = !frame.Input.Focused || frame.Input.Minimized;
        if (away && !_away)
        {
            _away = true;
            _awaySince = frame.Now;
        }
        // not checked against 'away': a window that ran no frames while it was put away (some
        // desktops stop a minimised one) is judged by the clock in the frame it comes back
        if (_away && !_paused && (frame.Input.Minimized || frame.Now - _awaySince >= AwayPauseSeconds))
        {
            _paused = true;
            world.Lifecycle.Broadcast(static b => b.CallOnApplicationPause(true), "OnApplicationPause");
        }
        if (!away && _away)
        {
            _away = false;
            if (_paused)
            {
                _paused = false;
                world.Lifecycle.Broadcast(static b => b.CallOnApplicationPause(false), "OnApplicationPause");
            }
        }
        if (frame.Input.CloseRequested)
        {
            Quit();
            return;
        }

        // 3. physics steps
        for (int i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            world.Lifecycle.RunFixedUpdate();
            foreach (var s in world.FixedSystems) s.FixedStep();
            Time.InFixedStep = false;
            Time.AdvanceFixedTime();
        }

        // 4. frame
        world.SortSystems();
        world.Scenes.AdvanceBackgroundLoads();
        world.Lifecycle.RunStarts();
        world.Lifecycle.RunUpdate();
        var systems = world.UpdateSystems;
        int count = systems.Count, next = 0;
        for (; next < count && systems[next].UpdateOrder < 0; next++) systems[next].SystemUpdate();
        world.Routines.RunFrame();
        world.Invokes.RunFrame();
        for (; next < count; next++) systems[next].SystemUpdate();
        world.Lifecycle.RunLateUpdate();

        // 5. end of frame
        world.Routines.RunEndOfFrame();
        world.Lifecycle.CheckDelayedDestroys();
        world.Lifecycle.FlushDestroyQueue();
        var ends = world.EndSystems;
        for (int i = 0; i < ends.Count; i++) ends[i].EndOfFrame();
        world.Scenes.ActivatePending();
        FrameTap?.EndFrame(_frameNumber);

        // 6. render
        if (!RenderEnabled) return;
        _drawList.Clear();
        var renders = _renderSystems.In(world);
        int renderCount = renders.Count;
        for (int i = 0; i < renderCount; i++) renders[i].Render(_drawList);
        Backend.Present(_drawList);
        if (_frameNumber == 1) StartupTrace.FirstFrameShown();
    }

    /// <summary>
    /// The engine's always-on systems, registered once per run: art re-rasterised when the view's
    /// density changes, pointer presses on world colliders, and the physics debug view (F3).
    /// The game registers its own the same way (World.AddSystem).
    /// </summary>
    static void AddEngineSystems(World world)
    {
        world.AddSystem(new ArtRefreshSystem());
        world.AddSystem(new WorldPointerSystem());
        world.AddSystem(new PhysicsDebugOverlay());
        // the list of pointer raycasters is made now, so the first press of a run builds nothing
        PointerRaycast.Raycasters(world);
    }

    /// <summary>Tells every behaviour and system that the app is quitting, once.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        Application.IsQuitting = true;
        World.Lifecycle.Broadcast(b => b.CallOnApplicationQuit(), "OnApplicationQuit");
        foreach (var q in World.QuitSystems) q.OnQuit();
        foreach (var s in World.EndSystems) s.EndOfFrame();
        _quitDone = true;
    }

    /// <summary>Builds a scene now, outside the frame (boot and tests).</summary>
    public void LoadSceneNow(string name)
    {
        var build = World.Scenes.Resolve(name) ?? throw new ArgumentException("unknown scene '" + name + "'");
        World.Scenes.LoadNow(name, build);
    }

    public void Dispose()
    {
        Quit();
        if (Current == this)
        {
            Current = null;
            AudioDevice.Source = null;
        }
        Backend.Dispose();
        if (_ownsLogFile) Log.CloseFile();
    }
}

using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The game in a headless host: the validator, tests and benchmarks play through it with a
/// virtual clock and a scripted finger.
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    public HeadlessSession(string dataDir, string? contentPath = null, int width = 540, int height = 960)
    {
        Directory.CreateDirectory(dataDir);
        _previousContent = Application.ContentPath;
        // content read from another folder must not be served from what an earlier session cached
        if (contentPath != null && contentPath != _previousContent) Resources.ClearCache();
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, dataDir) { RenderEnabled = false };
        GameSetup.Install(contentPath);
    }

    readonly string _previousContent;

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public float FrameDelta => Backend.FrameDelta;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    public void Seconds(float seconds) => Frame((int)MathF.Ceiling(seconds / Backend.FrameDelta));

    /// <summary>Opens the draw-mode scene on level <paramref name="level"/> as a player who has reached it (the level is stored); 0 plays the stored level.</summary>
    public void StartLevel(int level)
    {
        if (level > 0) PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, level);
        Open(LevelRequest.Continue(GameConstants.GAMEPLAY_MODE_NORMAL));
    }

    /// <summary>Opens draw level <paramref name="level"/> as the command line's --level does: a practice run that stores no level number.</summary>
    public void StartPractice(int level)
    {
        Open(LevelRequest.PracticeLevel(level, GameConstants.GAMEPLAY_MODE_NORMAL));
    }

    /// <summary>Opens the scene that plays <paramref name="request"/>, as the game's own buttons and options do.</summary>
    public void Open(LevelRequest request)
    {
        LevelRequest.Make(request);
        SceneManager.LoadScene(request.Scene);
        Frame(2);
    }

    /// <summary>Opens the draw-mode scene on the level template at <paramref name="templatePath"/> (a demo or test level outside the numbered ones).</summary>
    public void StartLevel(string templatePath)
    {
        Open(LevelRequest.TestLevel(templatePath));
    }

    /// <summary>Opens the rope-mode scene on a level made elsewhere (a level file, the editor's level).</summary>
    public void StartRopeLevel(Template level)
    {
        Open(LevelRequest.Made(level, GameConstants.GAMEPLAY_MODE_ROPE));
    }

    /// <summary>Opens the draw-mode scene on a level made elsewhere (a level file, the editor's level).</summary>
    public void StartLevel(Template level)
    {
        Open(LevelRequest.Made(level, GameConstants.GAMEPLAY_MODE_NORMAL));
    }

    public Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("the scene has no camera");
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Opens the rope-mode scene on rope level <paramref name="level"/> as the command line's
    /// --level N --mode rope does (a practice run that stores no level number); 0 plays the stored level.
    /// </summary>
    public void StartRopeLevel(int level)
    {
        Open(level > 0 ? LevelRequest.PracticeLevel(level, GameConstants.GAMEPLAY_MODE_ROPE)
            : LevelRequest.Continue(GameConstants.GAMEPLAY_MODE_ROPE));
    }

    /// <summary>
    /// Presses at the first point, drags through the rest at <paramref name="pixelsPerFrame"/>,
    /// holds still for <paramref name="holdFrames"/> frames, then on until <paramref name="releaseWhen"/>
    /// (when given) answers true, and releases at the last; <paramref name="afterFrame"/> runs
    /// after each frame of it.
    /// </summary>
    public void Draw(IReadOnlyList<Vector3> worldPoints, float pixelsPerFrame = 6f, Action? afterFrame = null, int holdFrames = 0, Func<bool>? releaseWhen = null)
    {
        if (worldPoints.Count == 0) return;
        var start = ToScreen(worldPoints[0]);
        Backend.PointerDown(start);
        Step(afterFrame);
        var at = start;
        for (int i = 1; i < worldPoints.Count; i++)
        {
            var target = ToScreen(worldPoints[i]);
            float d = Vector2.Distance(at, target);
            int steps = Math.Max(1, (int)MathF.Ceiling(d / pixelsPerFrame));
            for (int k = 1; k <= steps; k++)
            {
                Backend.PointerMove(Vector2.Lerp(at, target, k / (float)steps));
                Step(afterFrame);
            }
            at = target;
        }
        for (int i = 0; i < holdFrames; i++) Step(afterFrame);
        if (releaseWhen != null)
            while (!releaseWhen()) Step(afterFrame);
        Backend.PointerUp(at);
        Step(afterFrame);
    }

    void Step(Action? afterFrame)
    {
        Host.RunFrame();
        afterFrame?.Invoke();
    }

    public void Tap(Vector2 screen)
    {
        Backend.PointerDown(screen);
        Frame();
        Backend.PointerUp(screen);
        Frame();
    }

    /// <summary>A press and release that arrive together, between two frames (a touchpad tap, a synthetic click).</summary>
    public void QuickTap(Vector2 screen)
    {
        Backend.PointerDown(screen);
        Backend.PointerUp(screen);
        Frame(2);
    }

    public void Dispose()
    {
        LevelProgress.Reset();
        LevelRequest.Reset();
        Host.Dispose();
        if (Application.ContentPath != _previousContent)
        {
            Application.ContentPath = _previousContent;
            Resources.ClearCache();
        }
    }
}

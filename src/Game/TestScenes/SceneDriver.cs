using System.Globalization;
using System.Numerics;
using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.TestScenes;

/// <summary>
/// What a test scene's script plays the game with: frames of the real loop on a fixed clock, a
/// scripted finger, the game's screens opened as a player reaches them, and named checks on the
/// frame just drawn (its draw list, or its pixels painted the way the window paints them).
/// </summary>
public sealed class SceneDriver : IDisposable
{
    readonly ScriptedPointer _pointer;
    readonly List<SceneCheck> _checks = new();
    readonly int _frameBudget;
    SKBitmap? _picture;
    int _pictureFrame = -1;
    int _framesRun;
    string _step = "start";

    /// <param name="frameBudget">Frames the script may run before it is stopped (the command line's --frames); -1 for no limit.</param>
    /// <param name="shotFolder">Where <see cref="Shot"/> saves pictures for a person to look at; none when null.</param>
    public SceneDriver(GameHost host, int frameBudget = -1, string? shotFolder = null)
    {
        Host = host;
        _frameBudget = frameBudget;
        ShotFolder = string.IsNullOrEmpty(shotFolder) ? null : shotFolder;
        _pointer = new ScriptedPointer(host.FrameTap);
        host.FrameTap = _pointer;
        host.RenderEnabled = true;
    }

    public GameHost Host { get; }
    public string? ShotFolder { get; }
    public IReadOnlyList<SceneCheck> Checks => _checks;
    public int FramesRun => _framesRun;
    public int ViewWidth => Host.Backend.ViewWidth;
    public int ViewHeight => Host.Backend.ViewHeight;
    public float PixelScale => Host.Backend.PixelScale;

    /// <summary>Prints each step and check as it happens (the window run); null keeps quiet.</summary>
    public TextWriter? Report { get; set; }

    /// <summary>Names the part of the script that follows; checks are reported under it.</summary>
    public void Step(string name)
    {
        _step = name;
        Log.Info("Test scene step: " + name);
        Report?.WriteLine("step  " + name);
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            if (!Host.Running || Host.QuitRequested || (_frameBudget >= 0 && _framesRun >= _frameBudget))
                throw new SceneStoppedException();
            Host.RunFrame();
            _framesRun++;
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / ScriptedPointer.FrameDelta));

    /// <summary>Runs frames until <paramref name="done"/> answers true or <paramref name="seconds"/> have passed; whether it did.</summary>
    public bool Until(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / ScriptedPointer.FrameDelta);
        while (!done())
        {
            if (frames-- <= 0) return false;
            Frames();
        }
        return true;
    }

    // --- the finger ---

    public Vector2 Pointer => _pointer.Position;
    public void PointerDown(Vector2 screen) { _pointer.Position = screen; _pointer.Down = true; }
    public void PointerMove(Vector2 screen) => _pointer.Position = screen;
    public void PointerUp() => _pointer.Down = false;
    public void Scroll(float wheel) => _pointer.Scroll(wheel);

    public Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("the scene has no camera");
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses on the first point, moves through the rest at a finger's pace (pixels per frame) and lifts on the last.</summary>
    public void Draw(IReadOnlyList<Vector3> worldPoints, float pixelsPerFrame = 6f)
    {
        if (worldPoints.Count == 0) return;
        PointerDown(ToScreen(worldPoints[0]));
        Frames();
        for (int i = 1; i < worldPoints.Count; i++) MoveTo(ToScreen(worldPoints[i]), pixelsPerFrame);
        PointerUp();
        Frames();
    }

    /// <summary>Moves the finger (held or not) straight to <paramref name="screen"/> at a finger's pace.</summary>
    public void MoveTo(Vector2 screen, float pixelsPerFrame = 6f)
    {
        var at = _pointer.Position;
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, screen) / pixelsPerFrame));
        for (int k = 1; k <= steps; k++)
        {
            _pointer.Position = Vector2.Lerp(at, screen, k / (float)steps);
            Frames();
        }
    }

    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Frames();
        PointerUp();
        Frames();
    }

    /// <summary>Taps the interface object at <paramref name="path"/> where it is drawn, then waits for what the tap starts.</summary>
    public void Tap(string path, float settle = 0.5f)
    {
        Tap(RectOf(path).Center);
        Seconds(settle);
    }

    public static SceneObject Object(string path) =>
        SceneObject.Find(path) ?? throw new InvalidOperationException("no active object at '" + path + "'");

    /// <summary>Where an interface object is drawn, in view pixels.</summary>
    public static RectF RectOf(string path) =>
        (Object(path).Transform as RectTransform ?? throw new InvalidOperationException("'" + path + "' is not an interface object")).ScreenRect;

    /// <summary>Closes the full-screen ad on screen as soon as its close control allows, as a player would; false when none shows.</summary>
    public bool CloseAd()
    {
        var network = AdNetwork.Current;
        if (network.ShowingAd == null) return false;
        Until(() => network.CanCloseShowingAd, 40f);
        bool closed = network.CloseShowingAd();
        Frames(2);
        return closed;
    }

    // --- opening the game's screens ---

    /// <summary>Loads a scene through the loop and lets it settle.</summary>
    public void Open(string scene, float settle = 0.6f)
    {
        SceneManager.LoadScene(scene);
        Frames(2);
        Seconds(settle);
    }

    /// <summary>Draw level <paramref name="level"/> as a player who has reached it.</summary>
    public void StartLevel(int level)
    {
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, level);
        OpenLevel(LevelRequest.Continue(GameConstants.GAMEPLAY_MODE_NORMAL));
    }

    /// <summary>The draw-mode scene on a level template outside the numbered ones.</summary>
    public void StartLevel(Template level)
    {
        OpenLevel(LevelRequest.Made(level, GameConstants.GAMEPLAY_MODE_NORMAL));
    }

    void OpenLevel(LevelRequest request)
    {
        LevelRequest.Make(request);
        SceneManager.LoadScene(request.Scene);
        Frames(2);
    }

    /// <summary>Rope level <paramref name="level"/>, as --level N --mode rope opens it.</summary>
    public void StartRopeLevel(int level)
    {
        OpenLevel(LevelRequest.PracticeLevel(level, GameConstants.GAMEPLAY_MODE_ROPE));
    }

    /// <summary>Puts back what opening levels changed, so the game goes on from here as it was.</summary>
    public static void Reset() => LevelRequest.Reset();

    // --- checks ---

    /// <summary>Records a named check on what the last frame shows; returns whether it held.</summary>
    public bool Check(string name, bool passed, string detail = "")
    {
        var c = new SceneCheck(_step, name, passed, detail);
        _checks.Add(c);
        if (!passed) Log.Warning("Test scene check failed: " + c);
        Report?.WriteLine(c.ToString());
        return passed;
    }

    /// <summary>The last frame painted as the window paints it (kept until the next frame runs).</summary>
    public SKBitmap Picture()
    {
        if (_picture == null || _pictureFrame != Host.FrameNumber)
        {
            _picture?.Dispose();
            _picture = DrawListRasterizer.Rasterize(Host.DrawList, ViewWidth, ViewHeight, 1f);
            _pictureFrame = Host.FrameNumber;
        }
        return _picture;
    }

    /// <summary>The last frame's colour at a view pixel (origin bottom-left).</summary>
    public Color32 PixelAt(Vector2 view)
    {
        var bmp = Picture();
        int x = Math.Clamp((int)view.X, 0, bmp.Width - 1);
        int y = Math.Clamp(bmp.Height - 1 - (int)view.Y, 0, bmp.Height - 1);
        var c = bmp.GetPixel(x, y);
        return new Color32(c.Red, c.Green, c.Blue, c.Alpha);
    }

    /// <summary>The share of the pixels in <paramref name="rect"/> (view pixels) that <paramref name="match"/> accepts.</summary>
    public float ShareIn(RectF rect, Func<Color32, bool> match, int step = 2)
    {
        var bmp = Picture();
        int hit = 0, all = 0;
        for (float y = rect.Y; y < rect.YMax; y += step)
            for (float x = rect.X; x < rect.XMax; x += step)
            {
                int px = (int)x, py = bmp.Height - 1 - (int)y;
                if (px < 0 || py < 0 || px >= bmp.Width || py >= bmp.Height) continue;
                var c = bmp.GetPixel(px, py);
                all++;
                if (match(new Color32(c.Red, c.Green, c.Blue, c.Alpha))) hit++;
            }
        return all == 0 ? 0 : hit / (float)all;
    }

    /// <summary>How many of the last frame's vertices fall inside <paramref name="rect"/> (view pixels): something is drawn there.</summary>
    public int VerticesIn(RectF rect)
    {
        int n = 0;
        foreach (var v in Host.DrawList.Vertices)
            if (rect.Contains(v.Position)) n++;
        return n;
    }

    /// <summary>How many of the last frame's vertices carry a colour <paramref name="match"/> accepts.</summary>
    public int VerticesColoured(Func<Color32, bool> match)
    {
        int n = 0;
        foreach (var v in Host.DrawList.Vertices)
            if (match(v.Color)) n++;
        return n;
    }

    /// <summary>Saves the last frame as NAME.png in the shot folder, when there is one.</summary>
    public void Shot(string name)
    {
        if (ShotFolder == null) return;
        Directory.CreateDirectory(ShotFolder);
        DrawListRasterizer.SavePng(Host.DrawList, ViewWidth, ViewHeight, PixelScale, Path.Combine(ShotFolder, name + ".png"));
    }

    public static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Gives the loop its own input back.</summary>
    public void Dispose()
    {
        if (Host.FrameTap == _pointer) Host.FrameTap = _pointer.Inner;
        _picture?.Dispose();
        _picture = null;
    }
}

/// <summary>The window closed or the run's frames ran out while a test scene played.</summary>
public sealed class SceneStoppedException : Exception
{
    public SceneStoppedException() : base("the test scene was stopped") { }
}

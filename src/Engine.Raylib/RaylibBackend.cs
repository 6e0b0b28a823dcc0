using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Audio;
using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Host;
using GottaGo.Engine.Input;
using GottaGo.Engine.Rendering;

/// <summary>
/// The desktop window: raylib opens it, reads mouse, wheel and keys, and draws the frame's
/// list of textured triangles into a letterboxed 9:16 view. Mouse button 0 is the finger.
/// F11 toggles borderless fullscreen, F12 saves a screenshot into the data folder.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    /// <summary>The bars around the view.</summary>
    static readonly RlColor BarColor = new(24, 24, 30, 255);

    readonly RaylibBackendOptions _options;
    readonly RaylibTextureCache _textures = new();
    readonly Stack<ScissorBox> _clips = new();
    ViewFit _fit;
    FingerFilter _finger;
    bool _f11Down, _f12Down;
    readonly QuickPress[] _quickKeys = new QuickPress[RaylibKeys.All.Length];
    readonly bool[] _keyTraces = new bool[RaylibKeys.All.Length];
    QuickPress _quickClick;
    bool _clickSeen;
    // presses counted by the system, for the taps raylib's polled button state never shows
    readonly X11ButtonPresses? _systemPresses;
    MissedPresses _missedPresses;
    // raylib hands a close request over once per poll and forgets it at the next one, and a frame
    // polls many times while it waits: the first request seen is kept until the frame reads it
    bool _closeSeen;
    Vector2 _clickSeenAt;
    float _wheel;
    int _targetFps = 60;
    double _frameDue;
    double _lastTime;
    bool _firstFrame = true;
    bool _presentedSinceBegin = true;
    long _frame;
    string? _pendingCapture;
    DrawList? _lastList;
    uint _boundTexture;
    readonly GpuVertexStream _stream = new();
    uint[] _runTextures = new uint[256];
    UvMap[] _runMaps = new UvMap[256];
    int[] _stagedFirst = new int[256];
    readonly BatchPlan _plan = new();
    string? _raylibCaptureFolder;
    bool _disposed;

    /// <summary>Opens the window (and the sound device unless turned off).</summary>
    /// <exception cref="WindowUnavailableException">There is no display, or no window could be opened on it.</exception>
    public RaylibBackend(RaylibBackendOptions? options = null)
        : this(options ?? new RaylibBackendOptions(), RaylibWindowSystem.Instance)
    {
    }

    internal RaylibBackend(RaylibBackendOptions options, IWindowSystem windowSystem)
    {
        _options = options;
        WindowOpener.Open(windowSystem, _options);
        // a window destroyed from outside must reach the game as a close, not end it in Xlib
        XErrorTrap.Install();

        Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key, not quit
        RedirectRaylibCaptures();
        // the frame rate is kept by WaitForNextFrame, which polls input while it waits
        Raylib.SetTargetFPS(0);
        SizeForDisplay();
        _fit = MeasureFit();
        _lastTime = Raylib.GetTime();
        _systemPresses = X11ButtonPresses.TryOpen();

        Audio = RaylibAudio.Open(_options.Audio);
    }

    /// <summary>Why a window cannot open here, or null when a display is there to try.</summary>
    public static string? FindDisplayProblem() => DisplayProbe.FindProblem();

    public int ViewWidth => _fit.ViewWidth;
    public int ViewHeight => _fit.ViewHeight;
    public float PixelScale => _fit.PixelScale;
    public double Now => Raylib.GetTime();
    public IAudioOutput Audio { get; }

    /// <summary>Why the display ended the run (an X error other than the window going), or null.</summary>
    public string? DisplayFailure => XErrorTrap.Failure;

    /// <summary>The view's place in the window as of the last frame.</summary>
    public ViewFit Fit => _fit;

    /// <summary>Texture changes (each one a batch flush) in the frame drawn last.</summary>
    public int TextureSwitches { get; private set; }

    /// <summary>Draw calls in the frame drawn last.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>GPU textures currently held.</summary>
    public int UploadedTextureCount => _textures.Count;

    /// <summary>Bytes of texture storage on the GPU now; on software GL this is resident memory.</summary>
    public long UploadedTextureBytes => _textures.Bytes;

    // ---- window size and density ----

    /// <summary>Display scale as raylib reports it, kept sane.</summary>
    static float DisplayScale()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        float s = dpi.X;
        return float.IsFinite(s) && s > 0 ? Math.Clamp(s, 1f, 4f) : 1f;
    }

    /// <summary>
    /// Window points per view pixel. macOS already counts window sizes in points; elsewhere
    /// the window is sized in device pixels, so a dense display gets a bigger window.
    /// </summary>
    static float WindowScale() => OperatingSystem.IsMacOS() ? 1f : DisplayScale();

    void SizeForDisplay()
    {
        float s = WindowScale();
        int w = (int)MathF.Round(_options.Width * s), h = (int)MathF.Round(_options.Height * s);
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        // keep the whole window on a small screen, leaving room for a task bar
        if (mh > 0 && h > mh - 48)
        {
            h = Math.Max(_options.MinHeight, mh - 48);
            w = (int)MathF.Round(h * _options.Width / (float)_options.Height);
        }
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
            if (mw > 0 && mh > 0)
            {
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
            }
        }
        Raylib.SetWindowMinSize((int)MathF.Round(_options.MinWidth * s), (int)MathF.Round(_options.MinHeight * s));
    }

    /// <summary>Framebuffer pixels per window point (1 without the high-DPI flag, but measured all the same).</summary>
    static float FramebufferPerPoint()
    {
        int sw = Raylib.GetScreenWidth();
        return sw > 0 ? Raylib.GetRenderWidth() / (float)sw : 1f;
    }

    ViewFit MeasureFit()
    {
        int fw = Raylib.GetRenderWidth(), fh = Raylib.GetRenderHeight();
        if (fw <= 0 || fh <= 0) return _fit; // minimised: keep the last shape
        return ViewFit.Compute(fw, fh, WindowScale() * FramebufferPerPoint());
    }

    // ---- input ----

    public float BeginFrame(ref PlatformInput input)
    {
        // a frame that was not presented did not poll either
        if (!_presentedSinceBegin) Raylib.PollInputEvents();
        _presentedSinceBegin = false;
        SampleInput();

        double now = Raylib.GetTime();
        float delta = _firstFrame ? 1f / 60f : (float)(now - _lastTime);
        _firstFrame = false;
        _lastTime = now;

        _fit = MeasureFit();

        bool focused = Raylib.IsWindowFocused();
        input.Focused = focused;
        input.Minimized = Raylib.IsWindowMinimized();
        input.CloseRequested = _closeSeen || Raylib.WindowShouldClose() || XErrorTrap.WindowGone || XErrorTrap.Failure != null;
        _closeSeen = false;

        input.KeysDown0 = 0;
        input.KeysDown1 = 0;
        var keys = RaylibKeys.All;
        for (int i = 1; i < keys.Length; i++)
            if (keys[i] != KeyboardKey.Null && _quickKeys[i].Update(Raylib.IsKeyDown(keys[i]), _keyTraces[i])) input.SetKey((Key)i, true);
        Array.Clear(_keyTraces);

        // a click shorter than a frame was seen by one of the polls made while the last frame
        // waited: it reads as held for this frame, where it was pressed
        bool buttonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool button = _quickClick.Update(buttonDown, _clickSeen);
        var mouse = (button && !buttonDown ? _clickSeenAt : Raylib.GetMousePosition()) * FramebufferPerPoint();
        _clickSeen = false;
        var view = _fit.FramebufferToView(mouse);
        if (!focused) _finger.Release();
        input.PointerDown = _finger.Update(focused && button, view, _fit, out var finger);
        input.PointerPosition = finger;
        input.Wheel = _wheel;
        _wheel = 0;

        // from the keys as read above, so a quick tap of F11 or F12 counts too
        bool f11 = input.IsKeyDown(Key.F11), f12 = input.IsKeyDown(Key.F12);
        bool f11Pressed = f11 && !_f11Down, f12Pressed = f12 && !_f12Down;
        _f11Down = f11;
        _f12Down = f12;
        if (f11Pressed) Raylib.ToggleBorderlessWindowed();
        if (f12Pressed)
        {
            _pendingCapture = NextScreenshotPath();
            DiscardRaylibCaptures();
        }
        return delta;
    }

    /// <summary>
    /// Reads what one poll left behind before the next poll clears it: the keys raylib queued
    /// as pressed (each press is queued, however short), whether the mouse button was down
    /// (and where) or pressed and released within the poll, and the wheel's turn.
    /// </summary>
    void SampleInput()
    {
        if (Raylib.WindowShouldClose()) _closeSeen = true;
        bool buttonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        int counted = _systemPresses?.Drain() ?? 0;
        // the count is system-wide: only presses made on this window are ours
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen()) counted = 0;
        bool missed = _systemPresses != null && _missedPresses.Update(buttonDown, counted);
        if ((buttonDown || missed) && !_clickSeen)
        {
            _clickSeen = true;
            _clickSeenAt = Raylib.GetMousePosition();
        }
        _wheel += Raylib.GetMouseWheelMove();
        var keys = RaylibKeys.All;
        for (int guard = 0; guard < 64; guard++)
        {
            var pressed = (KeyboardKey)Raylib.GetKeyPressed();
            if (pressed == KeyboardKey.Null) break;
            for (int i = 1; i < keys.Length; i++)
                if (keys[i] == pressed) { _keyTraces[i] = true; break; }
        }
    }

    /// <summary>
    /// raylib saves a full-window "screenshotNNN.png" of its own on F12, into the folder that was
    /// current when the window opened (it remembers that folder in the buffer its
    /// GetWorkingDirectory fills). Point that buffer at a private temp folder, so the player's
    /// working directory never collects them, and clear them out as they come.
    /// </summary>
    unsafe void RedirectRaylibCaptures()
    {
        try
        {
            string temp = Path.GetTempPath();
            CaptureFolder.CleanLeftovers(temp);
            string folder = CaptureFolder.Create(temp);
            string back = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(folder);
            try { Raylib.GetWorkingDirectory(); }
            finally { Directory.SetCurrentDirectory(back); }
            _raylibCaptureFolder = folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("raylib's own F12 captures will land in the working directory: " + e.Message);
        }
    }

    void DiscardRaylibCaptures(bool removeFolder = false)
    {
        if (_raylibCaptureFolder != null) CaptureFolder.Discard(_raylibCaptureFolder, removeFolder);
    }

    string NextScreenshotPath()
    {
        string folder = _options.ScreenshotFolder ?? Path.Combine(Application.PersistentDataPath, "screenshots");
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, "gottago-" + stamp + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, "gottago-" + stamp + "-" + n + ".png");
        return path;
    }

    public void SetTargetFrameRate(int fps) => _targetFps = fps > 0 ? fps : 60;

    /// <summary>Frame rate the player asked for, over the game's own request; 0 runs uncapped, null follows the game.</summary>
    int? _playerFps;

    /// <summary>
    /// The player's frame-rate setting: a cap in frames a second, or 0 for uncapped (which also lets
    /// the swap go without waiting for the display), or null to follow the game's request.
    /// </summary>
    public void SetPlayerFrameRate(int? fps)
    {
        if (fps < 0) throw new ArgumentOutOfRangeException(nameof(fps), "a frame rate is 0 (uncapped) or more");
        _playerFps = fps;
        if (!_options.VSync) return;
        if (fps == 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        else Raylib.SetWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>
    /// Waits out the rest of the frame in naps of about a millisecond, polling input after each:
    /// raylib only knows whether a button is down at the moment of a poll, so a click pressed
    /// and released between two frames (a touchpad tap) is caught by one of these polls. A click
    /// that starts and ends within a single nap (under a millisecond, as some synthetic clicks
    /// do) still leaves no trace in raylib at all.
    /// </summary>
    void WaitForNextFrame()
    {
        int fps = _playerFps ?? _targetFps;
        double now = Raylib.GetTime();
        if (fps == 0)
        {
            _frameDue = now;
            return;
        }
        double period = 1.0 / fps;
        double due = _frameDue + period;
        // after a long frame, count afresh instead of rushing to catch up
        if (due < now - period) due = now;
        while (due - now > 0.0005)
        {
            Thread.Sleep(due - now > 0.0015 ? 1 : 0);
            Raylib.PollInputEvents();
            SampleInput();
            now = Raylib.GetTime();
        }
        _frameDue = due;
    }

    // ---- drawing ----

    public void Present(DrawList list)
    {
        _lastList = list;
        Raylib.BeginDrawing();
        DrawFrame(list);
        if (_pendingCapture != null)
        {
            string path = _pendingCapture;
            _pendingCapture = null;
            if (CaptureView(path)) Log.Info("Screenshot saved: " + path);
        }
        Raylib.EndDrawing();
        SampleInput();
        WaitForNextFrame();
        _presentedSinceBegin = true;
        _frame++;
        _textures.EndFrame(_frame);
    }

    /// <summary>Draws the last presented frame again and saves the view as a PNG at <paramref name="path"/>.</summary>
    public bool SaveScreenshot(string path)
    {
        if (_lastList == null || _disposed) return false;
        string full = Path.GetFullPath(path);
        Raylib.BeginDrawing();
        DrawFrame(_lastList);
        bool ok = CaptureView(full);
        Raylib.EndDrawing();
        _presentedSinceBegin = true;
        return ok;
    }

    void DrawFrame(DrawList list)
    {
        var fit = _fit;
        Flush();
        TextureSwitches = 0;
        DrawCalls = 0;
        // mirrored sprites and strokes arrive wound either way; draw both faces
        Rlgl.DisableBackfaceCulling();

        // one clear: the bars' colour only where there are bars, the view's own only when nothing
        // opaque is going to paint all of it anyway
        int fw = Raylib.GetRenderWidth(), fh = Raylib.GetRenderHeight();
        bool bars = fit.X > 0 || fit.Y > 0 || fit.Width < fw || fit.Height < fh;
        if (bars) Raylib.ClearBackground(BarColor);

        // the view gets the list's clear colour, and nothing drawn leaks onto the bars
        var view = fit.ViewScissor;
        _clips.Clear();
        _clips.Push(view);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(view.X, view.Y, view.Width, view.Height);
        if (!list.StartsOpaque)
        {
            var clear = list.ClearColor.ToColor32();
            Rlgl.ClearColor(clear.R, clear.G, clear.B, 255);
            Rlgl.ClearScreenBuffers();
        }

        if (_stream.Available && StageFrame(list, fit, fw, fh)) DrawStaged(list, fit);
        else DrawImmediate(list, fit);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Resolves every run's texture, orders the runs so that one page's go together where nothing
    /// between them overlaps, and writes the frame's vertices in that order, in clip space, to the stream.
    /// </summary>
    bool StageFrame(DrawList list, in ViewFit fit, int fw, int fh)
    {
        if (fw <= 0 || fh <= 0) return false;
        var commands = list.Commands;
        if (_runTextures.Length < commands.Length)
        {
            int size = Math.Max(commands.Length, 2 * _runTextures.Length);
            _runTextures = new uint[size];
            _runMaps = new UvMap[size];
            _stagedFirst = new int[size];
        }
        for (int c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            if (cmd.Kind != DrawCommandKind.Triangles || cmd.VertexCount < 3) continue;
            _runTextures[c] = _textures.Resolve(cmd.Texture ?? Texture2D.WhitePixel, _frame, out _runMaps[c]);
        }
        _plan.Build(list, _runTextures.AsSpan(0, commands.Length));

        var vertices = list.Vertices;
        var staged = _stream.Stage(vertices.Length);
        float sx = fit.Width / (float)fit.ViewWidth, sy = fit.Height / (float)fit.ViewHeight;
        // view pixels (y up) → framebuffer pixels (y down) → clip space, folded into one scale and offset
        float ax = 2f * sx / fw, bx = 2f * fit.X / fw - 1f;
        float ay = 2f * sy / fh, by = 1f - 2f * (fit.Y + fit.Height) / (float)fh;
        int at = 0;
        foreach (int c in _plan.Order)
        {
            ref readonly var cmd = ref commands[c];
            if (cmd.Kind != DrawCommandKind.Triangles) continue;
            var map = _runMaps[c];
            _stagedFirst[c] = at;
            int end = cmd.FirstVertex + cmd.VertexCount - cmd.VertexCount % 3;
            for (int i = cmd.FirstVertex; i < end; i++)
            {
                ref readonly var v = ref vertices[i];
                ref var g = ref staged[at++];
                g.X = bx + v.Position.X * ax;
                g.Y = by + v.Position.Y * ay;
                g.Z = 0f;
                g.U = map.OffsetU + v.Uv.X * map.ScaleU;
                g.V = map.OffsetV + v.Uv.Y * map.ScaleV;
                g.R = v.Color.R; g.G = v.Color.G; g.B = v.Color.B; g.A = v.Color.A;
            }
        }
        return _stream.Upload(at);
    }

    /// <summary>
    /// One draw call per run of one GL texture, straight from the uploaded buffer, in the planned
    /// order: neighbouring commands whose textures share an atlas page are one draw.
    /// </summary>
    void DrawStaged(DrawList list, in ViewFit fit)
    {
        _stream.Begin();
        uint bound = uint.MaxValue;
        int runFirst = 0, runCount = 0;
        var commands = list.Commands;
        foreach (int c in _plan.Order)
        {
            ref readonly var cmd = ref commands[c];
            switch (cmd.Kind)
            {
                case DrawCommandKind.Triangles:
                    uint tex = _runTextures[c];
                    int first = _stagedFirst[c], count = cmd.VertexCount - cmd.VertexCount % 3;
                    if (tex == bound && runCount > 0 && runFirst + runCount == first)
                    {
                        runCount += count;
                        break;
                    }
                    DrawRun(runFirst, runCount, bound);
                    if (tex != bound) { bound = tex; TextureSwitches++; }
                    runFirst = first;
                    runCount = count;
                    break;
                case DrawCommandKind.PushClip:
                    DrawRun(runFirst, runCount, bound);
                    runCount = 0;
                    _clips.Push(_clips.Peek().Intersect(fit.ToScissor(cmd.Clip)));
                    ApplyClip();
                    break;
                case DrawCommandKind.PopClip:
                    DrawRun(runFirst, runCount, bound);
                    runCount = 0;
                    if (_clips.Count > 1) _clips.Pop();
                    ApplyClip();
                    break;
            }
        }
        DrawRun(runFirst, runCount, bound);
        GpuVertexStream.End();
    }

    void DrawRun(int first, int count, uint texture)
    {
        if (count <= 0) return;
        GpuVertexStream.Draw(first, count, texture);
        DrawCalls++;
    }

    /// <summary>The frame through rlgl's own batch, vertex by vertex: for a context without vertex arrays.</summary>
    void DrawImmediate(DrawList list, in ViewFit fit)
    {
        var vertices = list.Vertices;
        foreach (ref readonly var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawCommandKind.Triangles:
                    if (cmd.VertexCount >= 3)
                        DrawTriangles(vertices.Slice(cmd.FirstVertex, cmd.VertexCount - cmd.VertexCount % 3), cmd.Texture ?? Texture2D.WhitePixel, fit);
                    break;
                case DrawCommandKind.PushClip:
                    Flush();
                    _clips.Push(_clips.Peek().Intersect(fit.ToScissor(cmd.Clip)));
                    ApplyClip();
                    break;
                case DrawCommandKind.PopClip:
                    Flush();
                    if (_clips.Count > 1) _clips.Pop();
                    ApplyClip();
                    break;
            }
        }
        Flush();
    }

    void ApplyClip()
    {
        var c = _clips.Peek();
        Rlgl.Scissor(c.X, c.Y, c.Width, c.Height);
    }

    // Triangles go to rlgl in chunks that always fit one batch. rlgl resets a draw's texture
    // when the primitive mode changes and gives a new draw a stale mode when the texture
    // changes, so a texture change starts from a flushed, empty batch.
    const int ChunkVertices = 3 * 1024;

    void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture2D texture, in ViewFit fit)
    {
        uint glId = _textures.Resolve(texture, _frame, out var map);
        if (glId != _boundTexture)
        {
            Rlgl.DrawRenderBatchActive();
            _boundTexture = glId;
            TextureSwitches++;
            DrawCalls++;
        }
        float sx = fit.Width / (float)fit.ViewWidth, sy = fit.Height / (float)fit.ViewHeight;
        float ox = fit.X, oy = fit.Y + fit.Height;
        for (int start = 0; start < vertices.Length; start += ChunkVertices)
        {
            var chunk = vertices.Slice(start, Math.Min(ChunkVertices, vertices.Length - start));
            // flushes (keeping mode and texture) when the batch cannot take the chunk
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(glId);
            foreach (ref readonly var v in chunk)
            {
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(map.OffsetU + v.Uv.X * map.ScaleU, map.OffsetV + v.Uv.Y * map.ScaleV);
                // view y-up → framebuffer y-down
                Rlgl.Vertex2f(ox + v.Position.X * sx, oy - v.Position.Y * sy);
            }
            Rlgl.End();
        }
    }

    /// <summary>Draws what is queued; the next draw starts an empty batch on the default texture.</summary>
    void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _boundTexture = 0;
    }

    /// <summary>Reads the back buffer (drawn, not yet shown) and exports the view to <paramref name="path"/>.</summary>
    unsafe bool CaptureView(string path)
    {
        Rlgl.DrawRenderBatchActive();
        int fw = Raylib.GetRenderWidth(), fh = Raylib.GetRenderHeight();
        var image = Raylib.LoadImageFromScreen();
        if (image.Data != null && (image.Width != fw || image.Height != fh))
        {
            // raylib sizes the read by the display scale, which overshoots without the high-DPI flag
            Raylib.UnloadImage(image);
            image = default;
        }
        if (image.Data == null)
        {
            byte* pixels = Rlgl.ReadScreenPixels(fw, fh);
            if (pixels == null) { Log.Error("Screenshot failed: the frame could not be read back."); return false; }
            image = new Raylib_cs.Image { Data = pixels, Width = fw, Height = fh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        try
        {
            var fit = _fit;
            if (fit.Width != image.Width || fit.Height != image.Height)
                Raylib.ImageCrop(ref image, new Rectangle(fit.X, fit.Y, fit.Width, fit.Height));
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) return true;
            Log.Error("Screenshot failed: could not write " + path + ".");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshot failed: " + e.Message);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // the sound device closes on its own thread while the window goes, and is waited for
        // only a moment: a sound server that hangs must not keep the window up or the game running
        var audio = Audio as RaylibAudio;
        audio?.BeginClose();
        _stream.Dispose();
        _textures.Dispose();
        _systemPresses?.Dispose();
        Raylib.CloseWindow();
        audio?.Dispose();
        DiscardRaylibCaptures(removeFolder: true);
    }
}

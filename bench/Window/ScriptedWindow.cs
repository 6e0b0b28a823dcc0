using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.RaylibBackend;

namespace GottaGo.Bench.Window;

/// <summary>
/// The real raylib window with a scripted finger: drawing, input polling and presenting are the
/// window's own, only the pointer comes from the benchmark's script. The frame rate is uncapped
/// unless the script asks for the cap.
/// </summary>
public sealed class ScriptedWindow : IPlatformBackend
{
    readonly RaylibBackend _window;
    bool _down;
    Vector2 _position;

    public ScriptedWindow(bool audio, bool multisample)
    {
        _window = new RaylibBackend(new RaylibBackendOptions { Audio = audio, Multisample = multisample, VSync = false });
        Capped = false;
    }

    /// <summary>When true the window holds the game's 60 fps; when false frames run back to back.</summary>
    public bool Capped
    {
        get => _capped;
        set
        {
            _capped = value;
            // the player's setting, as --fps gives it: 60, or uncapped (the window never waits)
            _window.SetPlayerFrameRate(value ? 60 : 0);
        }
    }

    bool _capped;

    public int ViewWidth => _window.ViewWidth;
    public int ViewHeight => _window.ViewHeight;
    public float PixelScale => _window.PixelScale;
    public double Now => _window.Now;
    public IAudioOutput Audio => _window.Audio;

    public float BeginFrame(ref PlatformInput input)
    {
        float delta = _window.BeginFrame(ref input);
        // the benchmark's window may never get focus from a bare X server
        input.Focused = true;
        input.PointerDown = _down;
        input.PointerPosition = _position;
        return delta;
    }

    /// <summary>Bytes the window's own drawing and presenting allocated so far (the rest is the game's).</summary>
    public long PresentBytes { get; private set; }

    /// <summary>Milliseconds spent drawing and presenting, and vertices drawn, summed over the run.</summary>
    public double PresentMs { get; private set; }
    public long Vertices { get; private set; }

    /// <summary>Texture switches (batch flushes) in the frame presented last.</summary>
    public int TextureSwitches => _window.TextureSwitches;

    public long UploadedTextureBytes => _window.UploadedTextureBytes;

    /// <summary>Draw calls in the frame presented last.</summary>
    public int DrawCalls => _window.DrawCalls;

    /// <summary>Overdraw of the frame presented last, in screens (an opaque cover has already dropped what it hid).</summary>
    public float PaintedScreens { get; private set; }

    public void Present(DrawList list)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _window.Present(list);
        PresentMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Vertices += list.VertexCount;
        PaintedScreens = list.PaintedScreens(_window.ViewWidth, _window.ViewHeight);
        PresentBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // the game asks for 60 fps; the benchmark decides
    public void SetTargetFrameRate(int fps) { }

    public bool SaveScreenshot(string path) => _window.SaveScreenshot(path);

    public void PointerDown(Vector2 at) { _position = at; _down = true; }
    public void PointerMove(Vector2 at) => _position = at;
    public void PointerUp() => _down = false;

    public void Dispose() => _window.Dispose();
}

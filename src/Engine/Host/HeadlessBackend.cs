using System.Numerics;

namespace GottaGo.Engine.Host;

using GottaGo.Engine.Audio;
using GottaGo.Engine.Input;
using GottaGo.Engine.Rendering;

/// <summary>
/// A backend with no window: a virtual clock advancing a fixed delta per frame and a
/// scripted pointer, so tests, the level validator and benchmarks play the real game.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    double _now;
    PlatformInput _state = new() { Focused = true };
    readonly Queue<Action<HeadlessBackend>> _script = new();

    public HeadlessBackend(int width = 540, int height = 960, float frameDelta = 1f / 60f)
    {
        ViewWidth = width;
        ViewHeight = height;
        FrameDelta = frameDelta;
    }

    public int ViewWidth { get; set; }
    public int ViewHeight { get; set; }
    public float PixelScale { get; set; } = 1f;
    public double Now => _now;
    public float FrameDelta { get; set; }
    public IAudioOutput Audio { get; set; } = SilentAudioOutput.Instance;
    public int TargetFrameRate { get; private set; } = -1;
    public DrawList? LastFrame { get; private set; }
    public int PresentedFrames { get; private set; }

    /// <summary>Real seconds added to the clock on top of the next frame's delta (a slow frame).</summary>
    public double ExtraDelay { get; set; }

    public float BeginFrame(ref PlatformInput input)
    {
        if (_script.Count > 0) _script.Dequeue()(this);
        float delta = FrameDelta + (float)ExtraDelay;
        ExtraDelay = 0;
        _now += delta;
        input = _state;
        // a press and release scripted between two frames is a tap, as a touchpad makes one:
        // down for this frame where it was pressed, up at the next
        bool down = _quickPress.Update(_state.PointerDown, _pressedSinceFrame);
        if (down && !_state.PointerDown) input.PointerPosition = _pressedAt;
        input.PointerDown = down;
        _pressedSinceFrame = false;
        input.Wheel = _wheel;
        _wheel = 0;
        _state.CloseRequested = false;
        return delta;
    }

    float _wheel;
    QuickPress _quickPress;
    bool _pressedSinceFrame;
    Vector2 _pressedAt;

    public void Present(DrawList list)
    {
        LastFrame = list;
        PresentedFrames++;
    }

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }

    // ---- scripted input: takes effect at the next frame ----

    public void PointerDown(Vector2 position)
    {
        _state.PointerPosition = position;
        _state.PointerDown = true;
        _pressedSinceFrame = true;
        _pressedAt = position;
    }
    public void PointerMove(Vector2 position) => _state.PointerPosition = position;
    public void PointerUp() => _state.PointerDown = false;
    public void PointerUp(Vector2 position) { _state.PointerPosition = position; _state.PointerDown = false; }
    public void Scroll(float wheel) => _wheel += wheel;
    public void KeyDown(Key key) => _state.SetKey(key, true);
    public void KeyUp(Key key) => _state.SetKey(key, false);
    public void SetFocus(bool focused) => _state.Focused = focused;
    /// <summary>Minimises the window (which also takes the focus) or restores it (focus comes back with it).</summary>
    public void SetMinimized(bool minimized) { _state.Minimized = minimized; _state.Focused = !minimized; }
    public void RequestClose() => _state.CloseRequested = true;

    /// <summary>Queues an input change for the start of a later frame (one action per frame).</summary>
    public void Enqueue(Action<HeadlessBackend> action) => _script.Enqueue(action);
    public bool ScriptPending => _script.Count > 0;
}

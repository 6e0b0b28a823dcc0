using System.Numerics;

namespace GottaGo.Engine.Input;

/// <summary>Keys the game and its developer tools use.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl, Minus, Equal,
    Delete, RightShift, RightControl,
}

/// <summary>The state the backend reports at the start of a frame.</summary>
public struct PlatformInput
{
    public bool PointerDown;
    public Vector2 PointerPosition;   // view pixels, origin bottom-left
    public float Wheel;
    public bool Focused;
    /// <summary>The window is minimised (put away, not just behind another one).</summary>
    public bool Minimized;
    public bool CloseRequested;
    public ulong KeysDown0, KeysDown1; // bit per Key

    public readonly bool IsKeyDown(Key k) => (int)k < 64 ? (KeysDown0 & (1UL << (int)k)) != 0 : (KeysDown1 & (1UL << ((int)k - 64))) != 0;

    public void SetKey(Key k, bool down)
    {
        if ((int)k < 64) { if (down) KeysDown0 |= 1UL << (int)k; else KeysDown0 &= ~(1UL << (int)k); }
        else { ulong bit = 1UL << ((int)k - 64); if (down) KeysDown1 |= bit; else KeysDown1 &= ~bit; }
    }
}

/// <summary>Mouse button 0 is the finger. Positions are view pixels from the bottom-left corner.</summary>
public static class Input
{
    static PlatformInput _now;
    static PlatformInput _prev;

    public static Vector3 MousePosition => new(_now.PointerPosition, 0);
    public static Vector2 PointerPosition => _now.PointerPosition;
    public static Vector2 PointerDelta => _now.PointerPosition - _prev.PointerPosition;
    public static float MouseScrollDelta => _now.Wheel;

    public static bool GetMouseButton(int button) => button == 0 && !PointerHidden && _now.PointerDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && !PointerHidden && _now.PointerDown && !_prev.PointerDown;

    /// <summary>The finger lifted this frame — or its press was taken away (<see cref="PointerCancelled"/>).</summary>
    public static bool GetMouseButtonUp(int button) =>
        button == 0 && (_cancelled || (!PointerHidden && !_now.PointerDown && _prev.PointerDown));

    /// <summary>
    /// True in the one frame in which the game hears that a press it was following ended
    /// without the player lifting the finger: an overlay took the finger (a full-screen ad) or
    /// the window lost focus. <see cref="GetMouseButtonUp"/> is true in that frame too, so
    /// every holder of the press lets go; a holder should treat it as a press that came to
    /// nothing (no click, no drop).
    /// </summary>
    public static bool PointerCancelled => _cancelled;

    static bool _cancelled;
    static bool _cancelNextFrame;

    // ---- an overlay above the game owning the finger (a full-screen ad) ----

    static bool _captured;
    static bool _swallowPress;

    /// <summary>
    /// While true the finger belongs to an overlay drawn above the game: the game's button
    /// queries answer as if the finger were up. A press that was down when the capture began,
    /// or is still down when it ends, stays hidden until the finger lifts, so the game never
    /// sees half a press.
    /// </summary>
    public static bool PointerCaptured
    {
        get => _captured;
        set
        {
            // a press the game was following (or whose lift it may not all have seen yet) is
            // over for the game: tell its holders next frame
            if (value && !_captured && !PointerHidden && (_now.PointerDown || _prev.PointerDown)) _cancelNextFrame = true;
            _captured = value;
            if (_now.PointerDown || _prev.PointerDown) _swallowPress = true;
        }
    }

    static bool PointerHidden => _captured || _swallowPress;

    /// <summary>The finger as the backend reports it, for an overlay that captured it (see <see cref="PointerCaptured"/>).</summary>
    public static bool RawPointerHeld => _now.PointerDown;
    public static bool RawPointerPressed => _now.PointerDown && !_prev.PointerDown;
    public static bool RawPointerReleased => !_now.PointerDown && _prev.PointerDown;

    public static bool GetKey(Key key) => _now.IsKeyDown(key);
    public static bool GetKeyDown(Key key) => _now.IsKeyDown(key) && !_prev.IsKeyDown(key);
    public static bool GetKeyUp(Key key) => !_now.IsKeyDown(key) && _prev.IsKeyDown(key);

    /// <summary>Keys pressed this frame that a game has already acted on (so one key does one thing).</summary>
    static ulong _used0, _used1;

    public static bool ConsumeKeyDown(Key key)
    {
        if (!GetKeyDown(key)) return false;
        bool low = (int)key < 64;
        ulong bit = low ? 1UL << (int)key : 1UL << ((int)key - 64);
        ref ulong used = ref (low ? ref _used0 : ref _used1);
        if ((used & bit) != 0) return false;
        used |= bit;
        return true;
    }

    internal static void NextFrame(in PlatformInput input)
    {
        bool followed = !PointerHidden && _now.PointerDown;
        _prev = _now;
        _now = input;
        _used0 = _used1 = 0;
        _cancelled = _cancelNextFrame;
        _cancelNextFrame = false;
        // an unfocused window has no finger on it; a press held when focus went is cancelled
        if (!_now.Focused && _now.PointerDown)
        {
            _now.PointerDown = false;
            if (followed) _cancelled = true;
        }
        else if (!_now.Focused && followed && !_now.PointerDown) _cancelled = true;
        // a hidden press is over once a frame starts with the finger up before it
        if (_swallowPress && !_prev.PointerDown && !_captured) _swallowPress = false;
        if (_captured && _now.PointerDown) _swallowPress = true;
    }

    internal static void Reset()
    {
        _now = default;
        _prev = default;
        _used0 = _used1 = 0;
        _captured = false;
        _swallowPress = false;
        _cancelled = false;
        _cancelNextFrame = false;
    }
}

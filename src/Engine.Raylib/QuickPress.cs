namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// raylib samples a button once per poll, so a press and release that both arrive between two
/// frames (a quick key stroke, a touchpad tap) leave its "down" state unchanged and the press
/// is lost. A trace of it is kept — every key press is queued, and the backend polls the mouse
/// button many times while a frame waits — and this turns that trace back into a press: the
/// button reads down for that one frame and up at the next, as if held for a frame.
/// </summary>
public struct QuickPress
{
    bool _reported;
    bool _lastTrace;

    /// <summary>
    /// Feeds this poll's state: whether the button is down now and whether raylib saw a press
    /// since the last poll (<paramref name="pressTrace"/>). Returns whether to report it down.
    /// A trace that stays on over several polls counts once, and the frame after any reported
    /// press reads the real state, so the game always sees the release.
    /// </summary>
    public bool Update(bool down, bool pressTrace)
    {
        bool tap = !down && pressTrace && !_lastTrace && !_reported;
        _lastTrace = pressTrace;
        _reported = down || tap;
        return _reported;
    }
}

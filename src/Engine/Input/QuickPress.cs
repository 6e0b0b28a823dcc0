namespace GottaGo.Engine.Input;

/// <summary>
/// A backend samples a button once a frame (or once a poll), so a press and release that both
/// arrive between two samples (a quick key stroke, a touchpad tap, a synthetic click) leave its
/// "down" state unchanged and the press is lost. The backend keeps a trace of such a press and
/// this turns the trace back into one: the button reads down for that one frame and up at the
/// next, as if held for a frame, so every button, toggle and tile hears a whole tap.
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

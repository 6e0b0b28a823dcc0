using System.Numerics;

namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// Turns the mouse into the game's finger. A press must start inside the view (a click on
/// the bars is not a touch); once pressed, the finger follows the mouse and stays on the
/// view's edge while the mouse is over the bars, as a finger would at the glass's edge.
/// </summary>
public struct FingerFilter
{
    bool _held;
    bool _ignored;

    public bool IsDown => _held;

    /// <summary>Feeds this frame's button state and mouse position (view pixels); returns whether the finger is down.</summary>
    public bool Update(bool buttonDown, Vector2 viewPosition, in ViewFit fit, out Vector2 fingerPosition)
    {
        fingerPosition = fit.ClampToView(viewPosition);
        if (!buttonDown)
        {
            _held = false;
            _ignored = false;
            return false;
        }
        if (!_held && !_ignored)
        {
            if (fit.ContainsView(viewPosition)) _held = true;
            else _ignored = true;
        }
        return _held;
    }

    /// <summary>Lets go (focus lost mid-press): the game sees the finger lift.</summary>
    public void Release()
    {
        _held = false;
        _ignored = true;
    }
}

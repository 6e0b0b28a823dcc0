namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// Finds the presses raylib's button state never showed: it matches the presses the system
/// counted against the up-to-down changes seen after each poll. The two arrive on separate
/// connections, so either may be a poll ahead of the other; a counted press becomes a missed
/// one only when raylib still has not shown it one poll later.
/// </summary>
public struct MissedPresses
{
    /// <summary>Polls a press raylib showed may wait for its count before it is forgotten.</summary>
    public const int MatchWindow = 30;

    bool _lastDown;
    int _counted;      // counted presses raylib has not shown (yet)
    int _countedAge;
    int _shown;        // presses raylib showed that no count has reached yet
    int _shownAge;

    /// <summary>
    /// Feeds one poll: whether raylib reads the button down and how many presses were counted
    /// since the last poll. Returns true when a press went by unseen (report it as a tap).
    /// </summary>
    public bool Update(bool down, int countedPresses)
    {
        int matched = Math.Min(countedPresses, _shown);
        _shown -= matched;
        countedPresses -= matched;
        if (_counted == 0) _countedAge = 0;
        _counted += countedPresses;

        if (down && !_lastDown)
        {
            if (_counted > 0) _counted--;
            else { _shown++; _shownAge = 0; }
        }
        _lastDown = down;
        if (_shown > 0 && ++_shownAge > MatchWindow) _shown = 0;

        if (_counted == 0) return false;
        if (_countedAge++ < 1) return false; // raylib may show it at the next poll
        _counted--;
        _countedAge = 0;
        return true;
    }
}

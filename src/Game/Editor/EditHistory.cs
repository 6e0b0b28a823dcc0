namespace GottaGo.Editor;

/// <summary>
/// Undo and redo as whole snapshots of the level: every change stores the level as it was, so
/// undoing a run of edits gives back the very same file, whatever the edits were.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Far more steps than anybody undoes; the oldest go first.</summary>
    public const int Limit = 500;

    readonly List<LevelDocument> _undo = new();
    readonly List<LevelDocument> _redo = new();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Call before changing <paramref name="current"/>: keeps a copy of it to come back to.</summary>
    public void Record(LevelDocument current)
    {
        _undo.Add(current.Clone());
        if (_undo.Count > Limit) _undo.RemoveAt(0);
        _redo.Clear();
    }

    public LevelDocument? Undo(LevelDocument current)
    {
        if (_undo.Count == 0) return null;
        var back = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add(current.Clone());
        return back;
    }

    public LevelDocument? Redo(LevelDocument current)
    {
        if (_redo.Count == 0) return null;
        var again = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add(current.Clone());
        return again;
    }
}

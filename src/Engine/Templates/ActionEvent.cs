namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Diagnostics;

/// <summary>
/// A notification with listeners added by code and calls bound in content (a target object and
/// one of its public operations, checked when the content loads). Bound calls run first.
/// </summary>
public sealed class ActionEvent
{
    readonly List<Action> _bound = new();
    readonly List<string> _boundNames = new();
    readonly List<Action> _listeners = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _dirty = true;

    public int BoundCount => _bound.Count;
    public int ListenerCount => _listeners.Count;
    public IReadOnlyList<string> BoundCallNames => _boundNames;

    public void AddListener(Action listener) { _listeners.Add(listener); _dirty = true; }
    public void RemoveListener(Action listener) { _listeners.Remove(listener); _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    /// <summary>Adds a content-bound call ("Target.Operation" names it in logs).</summary>
    public void AddBoundCall(Action call, string name) { _bound.Add(call); _boundNames.Add(name); _dirty = true; }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = new Action[_bound.Count + _listeners.Count];
            _bound.CopyTo(_snapshot, 0);
            _listeners.CopyTo(_snapshot, _bound.Count);
            _dirty = false;
        }
        // a snapshot, so a listener may add or remove listeners while it runs
        foreach (var a in _snapshot)
        {
            try { a(); }
            catch (Exception e) { Log.Error("event listener failed: " + e); }
        }
    }
}

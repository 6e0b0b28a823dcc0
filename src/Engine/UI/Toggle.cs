namespace GottaGo.Engine.UI;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Input;
using GottaGo.Engine.Scenes;

/// <summary>Listeners of a toggle's new state.</summary>
public sealed class ToggleEvent
{
    readonly List<Action<bool>> _listeners = new();
    Action<bool>[] _snapshot = Array.Empty<Action<bool>>();
    bool _dirty;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<bool> listener) { _listeners.Add(listener); _dirty = true; }
    public void RemoveListener(Action<bool> listener) { _listeners.Remove(listener); _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    public void Invoke(bool value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(value); }
            catch (Exception e) { Log.Error("toggle listener failed: " + e); }
        }
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, shows or hides the check mark and raises <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;

    public ToggleEvent OnValueChanged { get; } = new();

    /// <summary>The object shown while on (a check mark, an "on" face).</summary>
    public SceneObject? Graphic { get; set; }
    /// <summary>The object shown while off, if any.</summary>
    public SceneObject? OffGraphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    void ShowState()
    {
        if (Graphic.IsAlive()) Graphic.SetActive(_isOn);
        if (OffGraphic.IsAlive()) OffGraphic.SetActive(!_isOn);
    }
}

using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The full-screen overlay every scene change runs behind: it closes over the screen, then the
/// pending action runs (a scene load, or showing a result panel).
/// </summary>
public sealed class TransitionScene : SingletonDS.Singleton<TransitionScene>
{
    public Animator? _animator;
    public Image? _darkPanel;
    Action? _onComplete;
    bool _loadPending;

    public bool IsCovering => _darkPanel != null && _darkPanel.RaycastTarget;

    /// <summary>A scene load waits for the overlay to close; nothing may replace it any more.</summary>
    public bool IsLoadPending => _loadPending;

    /// <summary>
    /// Closes the overlay, then runs <paramref name="onComplete"/>, replacing an action still
    /// waiting — unless that action is a scene load (<see cref="OnOpenSceneLoad"/>): a load is
    /// final, so a result that arrives meanwhile is dropped instead of undoing it.
    /// </summary>
    public void OnOpenScene(Action onComplete)
    {
        if (_loadPending)
        {
            Log.Info("TransitionScene: a scene load is already on its way; the later action is dropped.");
            return;
        }
        Open(onComplete);
    }

    /// <summary>
    /// Closes the overlay, then runs <paramref name="load"/>, which loads a scene. It replaces a
    /// waiting action that is not a load; once it is waiting, nothing replaces it.
    /// </summary>
    public void OnOpenSceneLoad(Action load)
    {
        if (_loadPending)
        {
            Log.Info("TransitionScene: a scene load is already on its way; the second one is dropped.");
            return;
        }
        _loadPending = true;
        Open(load);
    }

    void Open(Action onComplete)
    {
        if (_darkPanel != null) _darkPanel.RaycastTarget = true;
        _onComplete = onComplete;
        if (_animator != null) _animator.Play("OnClose", 0, 0f);
        else OnCloseComplete();
    }

    public void OnCloseComplete()
    {
        if (_darkPanel != null) _darkPanel.RaycastTarget = false;
        var action = _onComplete;
        if (action != null)
        {
            action();
            _onComplete = null;
        }
        // uncover again: over a result panel the screen opens; a scene load replaces this overlay anyway
        if (_animator != null && _animator.HasState("OnOpen")) _animator.Play("OnOpen", 0, 0f);
    }
}

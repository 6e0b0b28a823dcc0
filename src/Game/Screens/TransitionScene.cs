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

    public bool IsCovering => _darkPanel != null && _darkPanel.RaycastTarget;

    public void OnOpenScene(Action onComplete)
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

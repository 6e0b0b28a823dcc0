namespace GottaGo;

/// <summary>
/// A popup shown and hidden through its animator's "OnShow" and "OnClose" states; the close
/// animation's end event calls <see cref="OnCompleteClose"/>, which hides it. Without an animator
/// it simply appears and disappears.
/// </summary>
public sealed class PopupView : Behaviour
{
    public Animator? _animator;

    protected override void Awake() => _animator ??= GetComponent<Animator>();

    public void Show()
    {
        SceneObject.SetActive(true);
        _animator?.Play("OnShow", 0, 0f);
    }

    public void Close()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (_animator != null) _animator.Play("OnClose", 0, 0f);
        else OnCompleteClose();
    }

    public void OnCompleteClose() => SceneObject.SetActive(false);

    /// <summary>Shows or closes the popup on <paramref name="obj"/>, animated when it has a view.</summary>
    public static void Show(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        if (obj.GetComponent<PopupView>() is { } view) view.Show();
        else obj.SetActive(true);
    }

    public static void Close(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        if (obj.GetComponent<PopupView>() is { } view) view.Close();
        else obj.SetActive(false);
    }
}

namespace GottaGo;

/// <summary>
/// Esc (the desktop's back key) closes the topmost open popup: each popup root carries one of
/// these with its close operation bound to <see cref="OnBack"/>; the most recently opened popup
/// still showing gets the key. A popup already playing its close animation ignores it.
/// </summary>
public sealed class PopupBackKey : Behaviour
{
    static readonly List<PopupBackKey> Open = new();

    static PopupBackKey() => World.Started += static _ => Open.Clear();

    public ActionEvent OnBack { get; } = new();

    /// <summary>The animator whose "OnClose" state means the popup is already going.</summary>
    public Animator? _animator;

    protected override void Awake() => _animator ??= GetComponent<Animator>();

    protected override void OnEnable()
    {
        Open.Remove(this);
        Open.Add(this);
    }

    protected override void OnDisable() => Open.Remove(this);

    protected override void OnDestroy() => Open.Remove(this);

    protected override void Update()
    {
        if (Open.Count == 0 || !ReferenceEquals(Open[^1], this)) return;
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (_animator != null && _animator.IsPlaying() && _animator.CurrentStateName() == "OnClose") return;
        if (!Input.ConsumeKeyDown(Key.Escape)) return;
        OnBack.Invoke();
    }
}

using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The first level of each mode, the very first time: the guide hand shows the move for free
/// (no ad) under one line that says what to do. The line goes at the first touch, and from that
/// touch on the store remembers it was seen, so it never comes back, also after a restart. A
/// player who leaves before touching anything sees it again next time.
/// </summary>
public sealed class FirstTimeTutorial : Behaviour
{
    public string DrawLine = "Draw a path from the cat to its toilet";
    public string RopeLine = "Drag the rope's end round the pegs to the toilet";

    /// <summary>The card that carries the line; hidden unless the walkthrough runs.</summary>
    public SceneObject? _panel;
    public Text? _text;

    string? _key;

    /// <summary>True while the line is on screen.</summary>
    public bool IsShowing => _key != null;

    protected override void Awake() => _panel?.SetActive(false);

    protected override void Start()
    {
        bool rope = GameplayRopeManager.Instance.IsAlive();
        int level = rope ? GameplayRopeManager.Instance!.LoadedLevelNumber
            : GameplayManager.Instance.IsAlive() ? GameplayManager.Instance.LoadedLevelNumber : 0;
        if (level != 1) return;
        string key = rope ? GameConstants.PLAYERPREF_TUTORIAL_ROPE : GameConstants.PLAYERPREF_TUTORIAL_DRAW;
        if (PlayerPrefs.GetInt(key, 0) == 1) return;
        var levelObject = rope ? GameplayRopeManager.Instance!.LevelObject : GameplayManager.Instance!.LevelObject;
        var hint = levelObject?.GetComponentInChildren<Hint>(true);
        if (hint == null) return;
        hint.Show(true);
        if (_text != null) _text.Value = rope ? RopeLine : DrawLine;
        _panel?.SetActive(true);
        _key = key;
        Log.Info("First-time walkthrough: " + (rope ? "rope" : "draw") + " level 1 shows its hint for free");
    }

    protected override void Update()
    {
        if (_key == null || !Input.GetMouseButtonDown(0)) return;
        _panel?.SetActive(false);
        PlayerPrefs.SetInt(_key, 1);
        PlayerPrefs.Save();
        _key = null;
    }
}

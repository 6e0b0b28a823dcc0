using System.Numerics;

namespace GottaGo.Editor;

/// <summary>
/// The editor's play-test: the real gameplay scene with the edited level, played by the author
/// with the game's own rules. It remembers the strokes in the order they were accepted; a win
/// makes them the level's hint. Esc goes back to the editor as it was, R plays again.
/// </summary>
public sealed class EditorPlayTest : Behaviour
{
    public const string SceneName = "EditorPlayTest";

    /// <summary>Hint strokes keep a point every this many units (and both ends exactly).</summary>
    public const float HintSpacing = 0.3f;

    EditorSession _session = null!;
    readonly List<CharacterController> _order = new();
    readonly List<Vector2[]> _strokes = new();
    Text _banner = null!;
    Image _bannerBack = null!;
    bool _done;

    public static void Register() => SceneManager.Register(SceneName, Build);

    /// <summary>Opens the play-test of the session's level.</summary>
    public static void Open(EditorSession session)
    {
        session.Playing = true;
        var level = Template.FromJson(session.Document.ToJson("PlayTest"), "the edited level");
        bool rope = session.Document.Rope;
        LevelRequest.Make(LevelRequest.Editor(level, rope ? GameConstants.GAMEPLAY_MODE_ROPE : GameConstants.GAMEPLAY_MODE_NORMAL));
        SceneManager.LoadScene(SceneName);
    }

    static void Build(Scene scene)
    {
        string name = EditorSession.Current?.Document.Rope == true ? "GameplayRope" : "Gameplay";
        var gameplay = ContentScenes.Load(name) ?? throw new ContentException("Scenes/" + name + ".json", "$", "the gameplay scene is missing");
        gameplay.Build();
        new SceneObject("PlayTest").AddComponent<EditorPlayTest>()._session =
            EditorSession.Current ?? throw new InvalidOperationException("a play-test needs the editor's level");
    }

    protected override void Awake() => UIManager.ResultsHeld = true;

    protected override void Start()
    {
        // the game's own buttons stay in view (they cover the level in play) but take no clicks
        // or keys here: Esc and R belong to the play-test
        foreach (var shortcut in SceneObject.FindObjectsOfType<ButtonShortcut>()) shortcut.Enabled = false;
        foreach (var button in SceneObject.FindObjectsOfType<Button>()) button.Interactable = false;
        var canvas = UiFactory.Canvas("PlayTestCanvas", 20);
        _bannerBack = UiFactory.Panel(canvas.RectTransform, "Banner", EditorLook.Ink.WithAlpha(0.88f), 28, 0);
        _bannerBack.RaycastTarget = false;
        _bannerBack.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(1000, 96), new Vector2(0, -196), new Vector2(0.5f, 1));
        string task = _session.Document.Rope ? "drag the rope onto the toilet" : "draw each cat's way";
        _banner = UiFactory.Text(_bannerBack.RectTransform, "Text", "PLAY-TEST · " + task + " · R again · Esc: editor", 30, Color.White, bold: true);
        _banner.RectTransform!.Stretch(20, 0, 20, 0);
        _banner.BestFit = true;
        _banner.BestFitMinSize = 20;
    }

    protected override void OnDestroy() => UIManager.ResultsHeld = false;

    protected override void OnApplicationQuit() => _session.WriteDraftIfChanged();

    protected override void Update()
    {
        if (Input.ConsumeKeyDown(Key.Escape)) { Back(); return; }
        if (Input.GetKeyDown(Key.R)) { Open(_session); return; }
        if (_session.Document.Rope)
        {
            FollowRope();
            return;
        }
        var manager = GameplayManager.Instance;
        if (!manager.IsAlive()) return;
        foreach (var c in manager.Characters)
            if (c.IsPath() && !_order.Contains(c))
            {
                _order.Add(c);
                _strokes.Add(Simplify(c.Path!.Positions));
            }
        if (_done || manager.Outcome is not bool won) return;
        _done = true;
        if (won) Won();
        else Lost();
    }

    void Lost()
    {
        _banner.Value = "LOST · R to try again · Esc back to the editor";
        _bannerBack.Color = EditorLook.Fault.WithAlpha(0.92f);
    }

    void Won()
    {
        var doc = _session.Document;
        if (doc.Rope)
        {
            doc.RopeRoute.Clear();
            doc.RopeRoute.AddRange(_trail);
        }
        else
        {
            doc.Hint.Clear();
            for (int i = 0; i < _order.Count; i++) doc.Hint.Add(new LevelDocument.HintStroke(_order[i].CharacterId == 0 ? 0 : 1, _strokes[i]));
        }
        _session.WonLayout = doc.LayoutText();
        string what = doc.Rope ? "your drag is the hint's rope" : "your strokes are the hint";
        _session.Notice = "Won! " + char.ToUpperInvariant(what[0]) + what[1..] + " now. Ctrl+S saves the level.";
        _session.NoticeIsError = false;
        _banner.Value = "WON · " + what + " · Esc back to the editor";
        _bannerBack.Color = EditorLook.Green.WithAlpha(0.94f);
    }

    /// <summary>Where the rope's end went, a point every <see cref="HintSpacing"/> units: the hint rope is shaped along it.</summary>
    readonly List<Vector2> _trail = new();

    void FollowRope()
    {
        var manager = GameplayRopeManager.Instance;
        if (!manager.IsAlive() || manager.PlayRope?.backEnd is not { } end || !end.IsAlive()) return;
        var at = new Vector2(end.Transform.Position.X, end.Transform.Position.Y);
        if (_trail.Count == 0 || Vector2.Distance(_trail[^1], at) >= HintSpacing) _trail.Add(at);
        if (_done || LevelRun.Current?.Outcome is not bool won) return;
        _done = true;
        // the route ends exactly where the end was dropped: on the goal
        if (_trail.Count == 0 || _trail[^1] != at) _trail.Add(at);
        if (_trail.Count > 1) _trail.RemoveAt(0);
        if (won) Won();
        else Lost();
    }

    /// <summary>The stroke as a hint: a point every <see cref="HintSpacing"/> units, its two ends exactly where the finger pressed and lifted.</summary>
    public static Vector2[] Simplify(ReadOnlySpan<Vector3> points)
    {
        var result = new List<Vector2>();
        if (points.Length == 0) return [];
        var last = new Vector2(points[0].X, points[0].Y);
        result.Add(last);
        for (int i = 1; i < points.Length - 1; i++)
        {
            var p = new Vector2(points[i].X, points[i].Y);
            if (Vector2.Distance(p, last) < HintSpacing) continue;
            result.Add(p);
            last = p;
        }
        var end = new Vector2(points[^1].X, points[^1].Y);
        if (points.Length > 1) result.Add(end);
        return result.ToArray();
    }

    void Back()
    {
        _session.Playing = false;
        LevelRequest.Make(LevelRequest.Continue(GameConstants.GAMEPLAY_MODE));
        if (!_done) _session.Notice = null;
        SceneManager.LoadScene(EditorScene.Name);
    }
}

using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The "when to let go" cue of timed levels: a ring that closes on the release point, then
/// "now!". The guide hand shows it while it waits on the goal. After the hint has been shown, the
/// player gets it too while holding the last stroke on a goal that takes it (in rope mode: the
/// rope's end over a goal): it closes as the next winning moment comes and says "now!" while it
/// lasts, so a person can meet the hazards' rhythm. The winning moments are the hint's own, so
/// for a stroke far from the hint's they are only a guide. Lives on the in-game canvas of both
/// modes; the ring is drawn in the world, the word on the canvas.
/// </summary>
public sealed class ReleaseCue : Behaviour
{
    const int RingPoints = 48;
    const float MaxRadius = 1.7f;
    const float MinRadius = 0.55f;
    const float RingWidth = 0.13f;
    const float RimWidth = 0.24f;
    /// <summary>Ring and word sit above the hand and the goals.</summary>
    const int RingOrder = 41;
    /// <summary>How far above the release point the word stands, in world units.</summary>
    const float WordLift = 1.35f;
    /// <summary>The player's ring closes a little after a window opens, so a lift on "now!" lands inside it.</summary>
    const float PlayerLead = 0.15f;

    static readonly Color Rim = Color.Hex("#2B2D42");
    static readonly Color Waiting = Color.Hex("#FFFFFF");
    static readonly Color Go = Color.Hex("#35C46A");

    /// <summary>The word's text on the canvas ("now!").</summary>
    public Text? _now;

    LineRenderer? _ring;
    LineRenderer? _rim;
    readonly Vector2[] _unit = new Vector2[RingPoints + 1];
    int _shownFrame = -1;
    bool _visible;
    DrawingManager? _drawing;
    EndPointController? _ropeEnd;
    int _characterMask;

    public static ReleaseCue? Instance { get; private set; }

    /// <summary>True in a frame the ring or the word is on screen.</summary>
    public bool IsShowing => _visible;

    /// <summary>True in a frame "now!" is on screen.</summary>
    public bool IsSayingNow => _visible && _now != null && _now.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        Instance = this;
        for (int i = 0; i <= RingPoints; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / RingPoints);
            _unit[i] = new Vector2(c, s);
        }
        _rim = NewRing("ReleaseRim", RimWidth, Rim, RingOrder);
        _ring = NewRing("ReleaseRing", RingWidth, Waiting, RingOrder + 1);
        Hide();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    LineRenderer NewRing(string name, float width, Color color, int order)
    {
        var obj = new SceneObject(name);
        var line = obj.AddComponent<LineRenderer>();
        line.StartWidth = width;
        line.EndWidth = width;
        line.StartColor = color;
        line.EndColor = color;
        line.SortingOrder = order;
        line.PositionCount = RingPoints + 1;
        return line;
    }

    /// <summary>The ring on <paramref name="at"/>, <paramref name="remaining"/> of the way open (1 just appeared, 0 closed: let go).</summary>
    public void ShowClosing(Vector3 at, float remaining)
    {
        float k = Math.Clamp(remaining, 0f, 1f);
        PlaceRing(at, MinRadius + (MaxRadius - MinRadius) * k, Color.Lerp(Go, Waiting, k), 0.8f + 0.2f * (1f - k));
        SetWord(at, false, 0f, 0f);
        Touch();
    }

    /// <summary>
    /// "now!" over <paramref name="at"/>, <paramref name="age"/> seconds after the moment came; with
    /// <paramref name="fades"/> it goes within <see cref="Hand.NowTime"/>, else it stays while shown.
    /// </summary>
    public void ShowNow(Vector3 at, float age, bool fades = true)
    {
        // full strength, then a short fade at the end
        float life = fades ? Math.Clamp((Hand.NowTime - age) / 0.25f, 0f, 1f) : 1f;
        float pulse = MathF.Min(age / 0.25f, 1f);
        PlaceRing(at, MinRadius + 0.35f * pulse, Go, life);
        SetWord(at, true, age, life);
        Touch();
    }

    public void Hide()
    {
        _visible = false;
        _ring?.SceneObject.SetActive(false);
        _rim?.SceneObject.SetActive(false);
        _now?.SceneObject.SetActive(false);
    }

    void Touch()
    {
        _shownFrame = Time.FrameCount;
        _visible = true;
    }

    void PlaceRing(Vector3 at, float radius, Color color, float alpha)
    {
        if (_ring == null || _rim == null) return;
        var centre = new Vector3(at.X, at.Y, 0);
        for (int i = 0; i <= RingPoints; i++)
        {
            var p = centre + new Vector3(_unit[i] * radius, 0);
            _ring.SetPosition(i, p);
            _rim.SetPosition(i, p);
        }
        var c = new Color(color.r, color.g, color.b, alpha);
        _ring.StartColor = c;
        _ring.EndColor = c;
        var r = new Color(Rim.r, Rim.g, Rim.b, alpha * 0.8f);
        _rim.StartColor = r;
        _rim.EndColor = r;
        if (!_ring.SceneObject.ActiveSelf) _ring.SceneObject.SetActive(true);
        if (!_rim.SceneObject.ActiveSelf) _rim.SceneObject.SetActive(true);
    }

    void SetWord(Vector3 at, bool show, float age, float alpha)
    {
        if (_now == null) return;
        var word = _now.SceneObject;
        if (!show)
        {
            if (word.ActiveSelf) word.SetActive(false);
            return;
        }
        var camera = Camera.Main;
        if (camera == null || Transform is not RectTransform area || _now.Transform is not RectTransform rect) return;
        var screen = camera.WorldToScreenPoint(new Vector3(at.X, at.Y + WordLift, 0));
        var local = area.ScreenToLocal(new Vector2(screen.X, screen.Y), out bool ok);
        if (!ok) return;
        rect.AnchoredPosition = local;
        // it pops in a little larger and settles
        float pop = 1f + 0.3f * (1f - MathF.Min(age / 0.18f, 1f));
        rect.LocalScale = new Vector3(pop, pop, 1f);
        var c = _now.Color;
        if (c.a != alpha)
        {
            _now.Color = new Color(c.r, c.g, c.b, alpha);
            var o = _now.OutlineColor;
            _now.OutlineColor = new Color(o.r, o.g, o.b, alpha);
        }
        if (!word.ActiveSelf) word.SetActive(true);
    }

    protected override void Update() => CoachPlayer();

    protected override void LateUpdate()
    {
        // whoever shows the cue does so every frame; a frame nobody did, it goes
        if (_visible && _shownFrame != Time.FrameCount) Hide();
    }

    /// <summary>The player's own cue: after the hint was shown, while the last release is being held over a goal that takes it.</summary>
    void CoachPlayer()
    {
        var hint = UIManager.Instance.IsAlive() ? UIManager.Instance._hint : null;
        if (hint == null || !hint.IsAlive() || !hint.WasShown || !hint.IsTimed) return;
        var run = LevelRun.Current;
        if (run == null || run.Phase != RunPhase.Drawing) return;
        if (!HeldReleasePoint(out var at)) return;
        float now = hint.LevelClock;
        if (!hint.CurrentOrNextWindow(now, out float from, out float to)) return;
        float closeAt = from + MathF.Min(PlayerLead, (to - from) * 0.25f);
        if (now >= closeAt) ShowNow(at, now - closeAt, fades: false);
        else if (closeAt - now <= Hand.RingTime) ShowClosing(at, (closeAt - now) / Hand.RingTime);
    }

    bool HeldReleasePoint(out Vector3 at)
    {
        at = default;
        if (GameplayRopeManager.Instance.IsAlive())
        {
            if (!_ropeEnd.IsAlive()) _ropeEnd = SceneObject.FindFirstObjectOfType<EndPointController>();
            if (_ropeEnd == null || !_ropeEnd.IsHeld || _ropeEnd.Destination == null) return false;
            at = _ropeEnd.Transform.Position;
            return true;
        }
        var manager = GameplayManager.Instance;
        if (!manager.IsAlive()) return false;
        if (!_drawing.IsAlive()) _drawing = SceneObject.FindFirstObjectOfType<DrawingManager>();
        var character = _drawing?.CurrentCharacter;
        if (_drawing == null || character == null || _drawing.CurrentLine == null || _drawing.IsBlocked) return false;
        // only the last missing path starts the walk, so only its release is timed
        var characters = manager.Characters;
        for (int i = 0; i < characters.Count; i++)
            if (characters[i] != character && !characters[i].IsPath()) return false;
        var camera = Camera.Main;
        if (camera == null) return false;
        if (_characterMask == 0) _characterMask = 1 << (LayerMask.NameToLayer("Character") & 31);
        var hit = Physics2D.GetRayIntersection(camera.ScreenPointToRay(Input.PointerPosition), 1000f, _characterMask);
        var goal = hit.Collider?.GetComponent<ToiletController>();
        if (goal == null || !goal.Accepts(character.CharacterId)) return false;
        var p = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        at = new Vector3(p.X, p.Y, 0);
        return true;
    }
}

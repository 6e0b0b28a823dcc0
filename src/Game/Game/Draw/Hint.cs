using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// A level's hint: its direct children are the drawn solution and the guide hand. A shown
/// stroke stays until the player's own accepted stroke for that character replaces it, so the
/// rest of the solution is still there to copy. In rope mode the hint brings its own guide hand,
/// which takes the rope's end along the hint's route.
/// </summary>
public sealed class Hint : Behaviour
{
    /// <summary>The guide hand's template; rope levels get one when their hint is first shown.</summary>
    public const string HandTemplate = "Prefabs/Hand";

    /// <summary>
    /// Length in seconds of the level's hazard cycle, on <see cref="LevelClock"/>; 0 when nothing
    /// in the level moves on a clock, so any moment of release wins.
    /// </summary>
    public float _releaseCycle;

    /// <summary>
    /// The moments at which letting go of the last stroke (in rope mode: dropping the rope on
    /// the goal) wins with the hint's own strokes, as (from, to) pairs. With a
    /// <see cref="_releaseCycle"/> they are seconds into the cycle (0 ≤ from &lt; to ≤ cycle; a
    /// window across the cycle's end is two pairs, one ending at the cycle and one starting at 0);
    /// without one they are absolute <see cref="LevelClock"/> seconds. None at all: any moment
    /// wins. Measured by the level validator, which also checks them; the guide hand waits for
    /// one before it lifts.
    /// </summary>
    public List<Vector2> _releaseWindows = new();

    /// <summary>
    /// Physics-step time since the level started: the clock every hazard of the level runs on,
    /// since each accumulates its fixed steps from its own first step, in the same step as this.
    /// </summary>
    public float LevelClock { get; private set; }

    /// <summary>True once the hint has been shown in this attempt (after an ad, or as the first-time walkthrough).</summary>
    public bool WasShown { get; private set; }

    /// <summary>True while the hint's pieces are on screen.</summary>
    public bool IsShown { get; private set; }

    // draw mode: each hint stroke and the character whose path it shows
    readonly List<LineRenderer> _strokes = new(3);
    readonly List<CharacterController?> _owners = new(3);
    // rope mode: where the finger takes the rope's end, from its rest to the goal
    Vector3[] _ropeRoute = [];
    bool _read;
    bool _ownersResolved;

    protected override void Start()
    {
        if ((GameplayManager.Instance.IsAlive() || GameplayRopeManager.Instance.IsAlive()) && UIManager.Instance.IsAlive()) UIManager.Instance.SetHintObject(this);
    }

    protected override void FixedUpdate() => LevelClock += Time.DeltaTime;

    /// <summary>Where <see cref="LevelClock"/> stands in the hazard cycle, in seconds from 0 to <see cref="_releaseCycle"/>.</summary>
    public float CyclePhase => _releaseCycle > 0f ? LevelClock % _releaseCycle : 0f;

    /// <summary>True when the level's win depends on the moment of the last release: it has windows and they leave part of the cycle out.</summary>
    public bool IsTimed
    {
        get
        {
            if (_releaseWindows.Count == 0) return false;
            if (_releaseCycle <= 0f) return true;
            float covered = 0f;
            foreach (var w in _releaseWindows) covered += MathF.Max(0f, w.Y - w.X);
            return covered < _releaseCycle - 1e-3f;
        }
    }

    public void Show(bool isShow)
    {
        if (isShow)
        {
            ReadSolution();
            WasShown = true;
        }
        IsShown = isShow;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(isShow);
        // strokes the player has already replaced stay gone
        if (isShow) HideReplacedStrokes();
    }

    // after the frame's input, so a stroke accepted this frame takes its hint stroke away in the same frame
    protected override void LateUpdate()
    {
        if (IsShown) HideReplacedStrokes();
    }

    /// <summary>
    /// Pairs each stroke with its character. A hint shown in the level's first frame (the
    /// first-time walkthrough) may come before the characters have registered: it tries again.
    /// </summary>
    void ResolveOwners()
    {
        if (_ownersResolved || _strokes.Count == 0) return;
        var manager = GameplayManager.Instance;
        if (!manager.IsAlive() || manager.Characters.Count == 0) return;
        for (int i = 0; i < _strokes.Count; i++) _owners[i] = NearestCharacter(manager.Characters, _strokes[i].GetPosition(0));
        _ownersResolved = true;
    }

    void HideReplacedStrokes()
    {
        if (!_ownersResolved) ResolveOwners();
        for (int i = 0; i < _strokes.Count; i++)
        {
            var owner = _owners[i];
            var stroke = _strokes[i];
            if (owner.IsAlive() && owner.IsPath() && stroke.IsAlive() && stroke.SceneObject.ActiveSelf) stroke.SceneObject.SetActive(false);
        }
    }

    /// <summary>Finds the strokes and their characters (draw mode) or the rope's route, and gives a rope hint its hand; once.</summary>
    void ReadSolution()
    {
        if (_read) return;
        _read = true;
        foreach (var line in GetComponentsInChildren<LineRenderer>(true))
        {
            if (line.GetComponent<Hand>() != null || line.GetComponent<RopeLine>() != null || line.PositionCount < 2) continue;
            _strokes.Add(line);
            _owners.Add(null);
        }
        ResolveOwners();

        var shape = GetComponentInChildren<HintRope>(true);
        if (shape == null) return;
        var route = new Vector3[shape.route.Length + 1];
        route[0] = shape.model.IsAlive() ? shape.model.BackEndRest : shape.route.Length > 0 ? shape.route[0] : Vector3.Zero;
        for (int i = 0; i < shape.route.Length; i++) route[i + 1] = shape.route[i];
        _ropeRoute = route;
        // only a level being played gets the hand: the editor shows the level as it is stored
        if (!GameplayRopeManager.Instance.IsAlive() || GetComponentInChildren<Hand>(true) != null) return;
        var template = Resources.Load<Template>(HandTemplate);
        if (template == null)
        {
            Log.Warning("Hint: " + HandTemplate + " not found; the rope hint shows no hand");
            return;
        }
        var hand = template.Instantiate(Transform);
        hand.Name = "Hand";
        hand.Transform.Position = route[0];
    }

    /// <summary>The character a hint stroke belongs to: the one its first point lies nearest to.</summary>
    static CharacterController? NearestCharacter(IReadOnlyList<CharacterController> characters, Vector3 start)
    {
        CharacterController? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in characters)
        {
            var p = c.Transform.Position;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(start.X, start.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>How many moves the guide hand still has to show: the strokes not replaced yet, or the rope's one drag.</summary>
    public int GuideCount
    {
        get
        {
            if (_ropeRoute.Length >= 2) return 1;
            int n = 0;
            for (int i = 0; i < _strokes.Count; i++)
                if (_strokes[i].IsAlive() && _strokes[i].SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>The points of the guide hand's <paramref name="index"/>th remaining move (see <see cref="GuideCount"/>).</summary>
    public ReadOnlySpan<Vector3> GuideRoute(int index)
    {
        if (_ropeRoute.Length >= 2) return _ropeRoute;
        for (int i = 0; i < _strokes.Count; i++)
        {
            if (!_strokes[i].IsAlive() || !_strokes[i].SceneObject.ActiveSelf) continue;
            if (index-- == 0) return _strokes[i].Positions;
        }
        return default;
    }

    /// <summary>
    /// Windows narrower than this are left out when a wider one comes within a cycle: nobody
    /// lets go inside a few hundredths of a second on purpose.
    /// </summary>
    public const float TeachWidth = 0.35f;

    /// <summary>
    /// The <see cref="LevelClock"/> moment the guide hand lets go: the middle of the first winning
    /// window whose middle is at <paramref name="earliest"/> or later and that is at least
    /// <see cref="TeachWidth"/> wide (the widest within a cycle when none is). False when the level
    /// is untimed or no window is left (absolute windows that have all gone by).
    /// </summary>
    public bool NextRelease(float earliest, out float clock)
    {
        bool found = PickWindow(earliest, true, out float from, out float to);
        clock = (from + to) * 0.5f;
        return found;
    }

    /// <summary>
    /// The winning window a player holding the last release is coached towards: the first not
    /// closed by <paramref name="now"/> (preferring, as the hand does, one wide enough to meet),
    /// as its <see cref="LevelClock"/> start and end; a window across the cycle's end counts as one.
    /// False when the level is untimed or no window is left.
    /// </summary>
    public bool CurrentOrNextWindow(float now, out float from, out float to) => PickWindow(now, false, out from, out to);

    // byMiddle: windows whose middle is at or after t, else windows that end after t; within one
    // cycle from t, the first one wide enough, else the widest
    bool PickWindow(float t, bool byMiddle, out float from, out float to)
    {
        from = to = 0f;
        if (!IsTimed) return false;
        int count = _releaseWindows.Count;
        float cycle = _releaseCycle;
        float firstWideKey = float.MaxValue, widest = -1f;
        float wideFrom = 0, wideTo = 0, widestFrom = 0, widestTo = 0;
        // a cycle's windows recur: the ones ahead lie in this cycle or the next two (a wrapped one reaches back)
        int laps = cycle > 0f ? 3 : 1;
        float baseLap = cycle > 0f ? MathF.Floor(t / cycle) - 1f : 0f;
        for (int lap = 0; lap < laps; lap++)
        {
            float offset = cycle > 0f ? (baseLap + lap) * cycle : 0f;
            for (int i = 0; i < count; i++)
            {
                var w = _releaseWindows[i];
                float a = w.X, b = w.Y;
                if (cycle > 0f)
                {
                    // a window starting at 0 that continues one ending at the cycle is part of that one
                    if (a <= 1e-4f && b < cycle - 1e-4f && EndsAtCycle(cycle)) continue;
                    if (b >= cycle - 1e-4f) b = cycle + StartsAtZeroEnd();
                }
                a += offset;
                b += offset;
                float key = byMiddle ? (a + b) * 0.5f : b;
                if (byMiddle ? key < t : key <= t) continue;
                if (cycle > 0f && key > t + cycle) continue;
                float width = b - a;
                if (width >= TeachWidth && key < firstWideKey)
                {
                    firstWideKey = key;
                    wideFrom = a;
                    wideTo = b;
                }
                if (width > widest || (width == widest && a < widestFrom))
                {
                    widest = width;
                    widestFrom = a;
                    widestTo = b;
                }
            }
        }
        if (firstWideKey < float.MaxValue)
        {
            from = wideFrom;
            to = wideTo;
            return true;
        }
        if (widest < 0f) return false;
        from = widestFrom;
        to = widestTo;
        return true;
    }

    bool EndsAtCycle(float cycle)
    {
        foreach (var w in _releaseWindows)
            if (w.Y >= cycle - 1e-4f) return true;
        return false;
    }

    // how far past the cycle's start a window that runs over the cycle's end reaches
    float StartsAtZeroEnd()
    {
        foreach (var w in _releaseWindows)
            if (w.X <= 1e-4f && w.Y < _releaseCycle - 1e-4f) return w.Y;
        return 0f;
    }
}

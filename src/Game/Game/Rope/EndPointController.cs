using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The rope's draggable free end. It follows the finger in straight steps that never pass
/// through a peg or land on one, stays put where its knob would leave the screen, and when let
/// go over a goal area snaps onto the goal and sends the characters on their way. Let go
/// anywhere else, it eases back to the nearest place a finger can take it again: never under
/// the top bar, the banner or an in-game button.
/// </summary>
public class EndPointController : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Quickest and slowest ease back into reach, in seconds; longer ways take longer.</summary>
    public const float SettleMinSeconds = 0.15f, SettleMaxSeconds = 0.45f;
    /// <summary>World units per second the ease covers before it is held to the longest time.</summary>
    public const float SettleSpeed = 10f;
    /// <summary>How far apart the remembered points of a drag lie, in world units.</summary>
    const float TrackSpacing = 0.1f;
    const int TrackLength = 256;

    /// <summary>
    /// How far the knob reaches round the end, in world units (the art's disc, grown while held):
    /// the end stops this far in from the edges, so the knob is never cut off by the window.
    /// </summary>
    public float _knobRadius = 0.5f;

    // goal areas the end's collider lies on now; more than one where two goals stand close
    readonly List<Transform> _goalsUnder = new(2);

    // the way a drag came, so a knob let go behind a peg can go back the way it came
    readonly Vector3[] _track = new Vector3[TrackLength];
    int _trackStart, _trackCount;

    // the ease back into reach: a short polyline from where it was let go to its rest point
    readonly Vector3[] _way = new Vector3[TrackLength + 2];
    int _wayCount;
    float _wayLength, _settleTime, _settleSeconds;

    readonly KnobReach _reach = new();
    readonly List<Vector2> _candidates = new();

    public float KnobRadius => _knobRadius;

    /// <summary>The goal the end would be dropped on now: the one it lies on, the nearest centre when it lies on two.</summary>
    public Transform? Destination
    {
        get
        {
            Transform? best = null;
            float bestDistance = float.PositiveInfinity;
            var at = Transform.Position;
            for (int i = _goalsUnder.Count - 1; i >= 0; i--)
            {
                var goal = _goalsUnder[i];
                if (!Live(goal)) { _goalsUnder.RemoveAt(i); continue; }
                float d = Vector2.DistanceSquared(new Vector2(at.X, at.Y), new Vector2(goal.Position.X, goal.Position.Y));
                if (d < bestDistance) { best = goal; bestDistance = d; }
            }
            return best;
        }
    }

    /// <summary>Frames in which the last drag was refused (a peg in the way, under the finger, or off screen); for the handle's look.</summary>
    public bool LastDragRefused { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>True while the end eases back into reach after a release.</summary>
    public bool IsSettling => _wayCount > 0;

    /// <summary>The measured reach of the latest release, for tests and tools.</summary>
    public KnobReach Reach => _reach;

    /// <summary>The end's collider entered <paramref name="goal"/>'s area.</summary>
    public void EnterGoal(Transform goal)
    {
        if (!_goalsUnder.Contains(goal)) _goalsUnder.Add(goal);
    }

    /// <summary>The end's collider left <paramref name="goal"/>'s area; any other goal it lies on still counts.</summary>
    public void LeaveGoal(Transform goal) => _goalsUnder.Remove(goal);

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        _wayCount = 0;
        _trackStart = 0;
        _trackCount = 0;
        Remember(Transform.Position);
    }

    public void OnDrag(PointerEventData eventData) => LastDragRefused = !TryFollow(eventData.Position);

    public void OnPointerUp(PointerEventData eventData)
    {
        IsHeld = false;
        LastDragRefused = false;
        var manager = GameplayRopeManager.Instance;
        // once the level is decided a drop changes nothing, and a press taken away (an ad, the
        // window losing focus) is no drop: the finger never let go on purpose
        bool decided = manager.IsAlive() && manager.Run.IsDecided;
        var goal = decided || eventData.Cancelled ? null : Destination;
        if (goal != null)
        {
            Transform.Position = goal.Position;
            if (manager.IsAlive()) manager.StartRope();
            return;
        }
        // reach is measured on the gameplay screen; elsewhere (the editor) the end lies where it is put
        if (manager.IsAlive()) Settle();
    }

    protected override void Update()
    {
        if (_wayCount == 0 || IsHeld) return;
        _settleTime += Time.DeltaTime;
        float t = _settleSeconds > 0 ? Math.Clamp(_settleTime / _settleSeconds, 0f, 1f) : 1f;
        // ease out: quick off the mark, gentle at rest
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        Transform.Position = PointAlongWay(eased * _wayLength);
        if (t >= 1f) _wayCount = 0;
    }

    /// <summary>Moves the end to the world point under <paramref name="screen"/> when it may go there in one straight step.</summary>
    public bool TryFollow(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        var p = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var target = new Vector3(p.X, p.Y, 0);
        var c = Transform.Position;
        var d = target - c;
        float dist = d.Length();
        var dir = dist > 0.00001f ? d / dist : Vector3.Zero;

        // it cannot pass through a peg...
        if (Physics.Raycast(c, dir, dist)) return false;
        // ...nor be put onto one...
        if (Physics.Raycast(camera.ScreenPointToRay(screen), float.PositiveInfinity)) return false;
        // ...nor leave the screen, knob and all
        var centre = camera.WorldToScreenPoint(target);
        var rim = camera.WorldToScreenPoint(target + new Vector3(_knobRadius, 0, 0));
        float r = MathF.Abs(rim.X - centre.X);
        if (screen.X < r || screen.X > Screen.Width - r || screen.Y < r || screen.Y > Screen.Height - r) return false;

        Transform.Position = target;
        if (IsHeld) Remember(target);
        return true;
    }

    void Remember(Vector3 at)
    {
        if (_trackCount > 0 && Vector3.Distance(TrackAt(_trackCount - 1), at) < TrackSpacing) return;
        if (_trackCount == TrackLength)
        {
            _trackStart = (_trackStart + 1) % TrackLength;
            _trackCount--;
        }
        _track[(_trackStart + _trackCount) % TrackLength] = at;
        _trackCount++;
    }

    Vector3 TrackAt(int i) => _track[(_trackStart + i) % TrackLength];

    /// <summary>
    /// Finds the nearest place in reach that the end can get to in a straight line without
    /// crossing a peg, and starts the ease there; behind a peg it first goes back along the
    /// way the drag came. Where nothing in reach can be got to, the end stays.
    /// </summary>
    void Settle()
    {
        _wayCount = 0;
        var camera = Camera.Main;
        if (camera == null) return;
        _reach.Measure(camera, _knobRadius);
        var at = Transform.Position;
        if (_reach.Contains(new Vector2(at.X, at.Y))) return;
        _way[0] = at;
        _wayCount = 1;
        if (TryStraightRest(camera, at, out var rest))
        {
            Finish(rest);
            return;
        }
        for (int i = _trackCount - 1; i >= 0; i--)
        {
            var p = TrackAt(i);
            if (p != _way[_wayCount - 1]) _way[_wayCount++] = p;
            if (!TryStraightRest(camera, p, out rest)) continue;
            Finish(rest);
            return;
        }
        _wayCount = 0;
    }

    void Finish(Vector3 rest)
    {
        if (rest != _way[_wayCount - 1]) _way[_wayCount++] = rest;
        _wayLength = 0;
        for (int i = 1; i < _wayCount; i++) _wayLength += Vector3.Distance(_way[i - 1], _way[i]);
        if (_wayLength <= 1e-5f)
        {
            _wayCount = 0;
            return;
        }
        _settleTime = 0;
        _settleSeconds = Math.Clamp(_wayLength / SettleSpeed, SettleMinSeconds, SettleMaxSeconds);
    }

    /// <summary>The nearest place in reach of <paramref name="from"/> that is not on a peg and that a straight line free of pegs leads to.</summary>
    bool TryStraightRest(Camera camera, Vector3 from, out Vector3 rest)
    {
        // the nearest few are plenty: farther ones only matter when pegs bar the near ones
        const int Tries = 24;
        _reach.Candidates(new Vector2(from.X, from.Y), _candidates);
        for (int i = 0; i < _candidates.Count && i < Tries; i++)
        {
            var target = new Vector3(_candidates[i].X, _candidates[i].Y, 0);
            var d = target - from;
            float dist = d.Length();
            if (dist > 0.00001f && Physics.Raycast(from, d / dist, dist)) continue;
            if (Physics.Raycast(camera.ScreenPointToRay(camera.WorldToScreenPoint(target)), float.PositiveInfinity)) continue;
            rest = target;
            return true;
        }
        rest = default;
        return false;
    }

    Vector3 PointAlongWay(float distance)
    {
        for (int i = 1; i < _wayCount; i++)
        {
            float piece = Vector3.Distance(_way[i - 1], _way[i]);
            if (distance <= piece && piece > 0) return Vector3.Lerp(_way[i - 1], _way[i], distance / piece);
            distance -= piece;
        }
        return _way[_wayCount - 1];
    }

    static bool Live([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t != null && t.SceneObject.IsAlive();
}

using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The guide hand. Each move takes 2.25 s along its stroke. Between moves, and after the last one
/// of a level that any moment wins, it rests 0.75 s at the end. On a timed level it waits on the
/// goal after the last move and lifts at the middle of a winning moment of the hazards' own clock,
/// behind a closing ring and a "now!", so the player sees when to let go as well as where to draw.
/// Inside a hint it shows the moves still missing (the strokes the player has not replaced, or
/// the rope's one drag) and keeps out of the way while a finger is down; on its own it slides
/// along <see cref="_path"/>.
/// </summary>
public sealed class Hand : Behaviour
{
    const float TravelTime = 2.25f;
    const float CycleTime = 3f;
    /// <summary>How long the ring takes to close before the hand lets go.</summary>
    public const float RingTime = 1.2f;
    /// <summary>How long the lift takes: the hand rises and fades.</summary>
    const float LiftTime = 0.35f;
    /// <summary>Pause with no hand after a lift, before the show starts over.</summary>
    const float AfterLift = 0.6f;
    const float LiftHeight = 0.45f;
    /// <summary>How long "now!" stays after the moment.</summary>
    public const float NowTime = 0.7f;

    enum Phase { Travel, Rest, Wait, Lift, Gone }

    public LineRenderer? _path;
    float _totalDistance;
    float _elapsedTime;
    float _distanceMove;
    /// <summary>The same segment search a walking character keeps.</summary>
    PathFollower _follower;

    Hint? _hint;
    SpriteRenderer? _sprite;
    Phase _phase;
    int _move;
    bool _paused;
    float _releaseAt = float.NaN;
    Vector3 _end;

    /// <summary>Where the hand lets go on a timed level: the end of its last move.</summary>
    public Vector3 ReleasePoint => _end;

    /// <summary>True while the hand holds still on the goal waiting for its moment.</summary>
    public bool IsWaiting => _phase == Phase.Wait;

    /// <summary>The level-clock moment the hand lets go (or let go last); NaN before its first timed lift.</summary>
    public float ReleaseAt => _releaseAt;

    protected override void Awake()
    {
        _hint = GetComponentInParent<Hint>();
        _sprite = GetComponent<SpriteRenderer>();
    }

    protected override void Start()
    {
        if (_path == null) return;
        _totalDistance = PathFollower.Length(_path.Positions);
        _follower._oldDistance = 0;
    }

    protected override void OnEnable() => BeginShow();

    protected override void OnDisable()
    {
        if (ReleaseCue.Instance.IsAlive()) ReleaseCue.Instance.Hide();
    }

    int MoveCount => _hint != null ? _hint.GuideCount : _path != null ? 1 : 0;

    ReadOnlySpan<Vector3> Route(int move) => _hint != null ? _hint.GuideRoute(move) : _path != null ? _path.Positions : default;

    /// <summary>Back to the first move still missing.</summary>
    void BeginShow()
    {
        _move = 0;
        _elapsedTime = 0f;
        StartMove();
    }

    void StartMove()
    {
        _phase = Phase.Travel;
        _follower.Restart();
        var route = Route(_move);
        if (_hint != null) _totalDistance = PathFollower.Length(route);
        if (route.Length > 0)
        {
            _end = route[^1];
            Transform.Position = new Vector3(route[0].X, route[0].Y, 0);
        }
        SetAlpha(1f);
    }

    protected override void FixedUpdate()
    {
        if (_hint != null && !Guide()) return;
        if (_hint == null && _path == null) return;
        float dt = Time.DeltaTime;
        _elapsedTime += dt;
        switch (_phase)
        {
            case Phase.Travel:
                _distanceMove = _totalDistance * MathF.Min(_elapsedTime / TravelTime, 1f);
                if (_follower.Seek(Route(_move), _distanceMove, out var p))
                    Transform.Position = new Vector3(p.X, p.Y, 0);
                if (_elapsedTime >= TravelTime) ArriveAtEnd();
                break;
            case Phase.Rest:
                if (_elapsedTime >= CycleTime)
                {
                    _elapsedTime -= CycleTime;
                    NextMove();
                }
                break;
            case Phase.Wait:
                if (_hint != null && _hint.LevelClock >= _releaseAt)
                {
                    _phase = Phase.Lift;
                    _elapsedTime = 0f;
                }
                break;
            case Phase.Lift:
                float k = MathF.Min(_elapsedTime / LiftTime, 1f);
                Transform.Position = new Vector3(_end.X, _end.Y + LiftHeight * k, 0);
                SetAlpha(1f - k);
                if (_elapsedTime >= LiftTime)
                {
                    _phase = Phase.Gone;
                    _elapsedTime = 0f;
                }
                break;
            case Phase.Gone:
                if (_elapsedTime >= AfterLift) BeginShow();
                break;
        }
    }

    /// <summary>Inside a hint: hides while a finger is down and starts over when it lifts; false while there is nothing to show.</summary>
    bool Guide()
    {
        if (Input.GetMouseButton(0))
        {
            _paused = true;
            SetAlpha(0f);
            return false;
        }
        if (MoveCount == 0)
        {
            SetAlpha(0f);
            return false;
        }
        if (_paused || _move >= MoveCount)
        {
            _paused = false;
            BeginShow();
        }
        return true;
    }

    void ArriveAtEnd()
    {
        bool last = _move >= MoveCount - 1;
        if (last && _hint != null && _hint.IsTimed)
        {
            _elapsedTime = 0f;
            // far enough ahead that the ring closes in full; no winning moment left: let go at once
            if (_hint.NextRelease(_hint.LevelClock + RingTime, out float at))
            {
                _releaseAt = at;
                _phase = Phase.Wait;
            }
            else _phase = Phase.Lift;
            return;
        }
        _phase = Phase.Rest;
    }

    void NextMove()
    {
        _move++;
        if (_move >= MoveCount) _move = 0;
        StartMove();
    }

    protected override void Update()
    {
        var cue = ReleaseCue.Instance;
        if (_hint == null || !cue.IsAlive() || _paused) return;
        float now = _hint.LevelClock;
        if (_phase == Phase.Wait && _releaseAt - now <= RingTime)
            cue.ShowClosing(_end, (_releaseAt - now) / RingTime);
        else if (_phase is Phase.Lift or Phase.Gone && now - _releaseAt < NowTime)
            cue.ShowNow(_end, now - _releaseAt);
    }

    void SetAlpha(float alpha)
    {
        if (_sprite == null) return;
        var c = _sprite.Color;
        if (c.a != alpha) _sprite.Color = new Color(c.r, c.g, c.b, alpha);
    }
}

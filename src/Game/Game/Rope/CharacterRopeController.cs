using System.Numerics;
using System.Runtime.InteropServices;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The rope-level character: waits for the wrapped rope's shape, walks it at a steady speed a
/// little below the rope, makes a one-second final run onto its goal, strikes the win pose and
/// three seconds later asks the manager whether the level is won. Hazards on the way lose it.
/// </summary>
public class CharacterRopeController : CharacterControllerBase
{
    public const float FinalRunSeconds = 1f;
    public const float CheckDelaySeconds = 3f;

    public float _speed = 5f;
    public Vector3 Offset = new(0, -1.85f, 0);
    public Transform? _destination;
    List<Vector3> _rope = new();
    float _distanceMove;
    /// <summary>The segment search: the segment being walked and the path length up to its start.</summary>
    PathFollower _follower;
    float _totalDistance;
    /// <summary>The distance walked when the current path was taken up; the path is walked from there.</summary>
    float _pathStart;
    /// <summary>Where on the rope the character was last placed (its position less <see cref="Offset"/>).</summary>
    Vector2 _onRope;
    Vector3 _direction;
    Vector3 _startDestinationPos;
    bool _isDestination;
    float _elapsedDestination;

    public IReadOnlyList<Vector3> Path => _rope;
    public float TotalDistance => _totalDistance;
    public float DistanceMoved => _distanceMove;
    public int SegmentIndex => _follower._oldIndexPosition;
    public bool IsArrived => _isDestination;

    protected override void Start() => Init();

    public override void Init()
    {
        base.Init();
        _isDestination = false;
        if (GameplayRopeManager.Instance.IsAlive()) GameplayRopeManager.Instance.AddCharacter(this);
    }

    // a rope character sets off when it is handed the rope, not when told to move
    public override void StartMove() { }

    /// <summary>
    /// Takes the rope's shape as its path. Handed a new shape while it walks (the end dropped
    /// again), it carries on from where it stands to the nearest part of the new shape and on
    /// along it, without a stop or a jump; once home it keeps its goal.
    /// </summary>
    public void SetRope(List<Vector3> rope)
    {
        if (_isFinished) return;
        var span = CollectionsMarshal.AsSpan(rope);
        if (_isStarted && rope.Count >= 2)
        {
            int join = NearestSegment(span, _onRope, _distanceMove - _pathStart);
            rope.RemoveRange(0, join + 1);
            rope.Insert(0, new Vector3(_onRope, 0));
            _pathStart = _distanceMove;
        }
        else if (rope.Count > 0) _onRope = new Vector2(rope[0].X, rope[0].Y);
        _rope = rope;
        _follower.Restart();
        _isStarted = true;
        _totalDistance = _pathStart + PathFollower.Length(CollectionsMarshal.AsSpan(rope));
    }

    /// <summary>The segment of <paramref name="path"/> nearest <paramref name="at"/>; between equally near ones, the one nearest <paramref name="along"/> units in.</summary>
    static int NearestSegment(ReadOnlySpan<Vector3> path, Vector2 at, float along)
    {
        int best = 0;
        float bestGap = float.PositiveInfinity, bestShift = float.PositiveInfinity, start = 0;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var a = new Vector2(path[i].X, path[i].Y);
            var b = new Vector2(path[i + 1].X, path[i + 1].Y);
            var ab = b - a;
            float length = ab.Length();
            float u = length > 0.00001f ? Math.Clamp(Vector2.Dot(at - a, ab) / (length * length), 0f, 1f) : 0f;
            float gap = Vector2.Distance(at, a + ab * u);
            float shift = MathF.Abs(start + u * length - along);
            if (gap < bestGap - 1e-3f || (gap < bestGap + 1e-3f && shift < bestShift))
            {
                best = i;
                bestGap = gap;
                bestShift = shift;
            }
            start += length;
        }
        return best;
    }

    protected override void FixedUpdate()
    {
        if (_isStarted) Walk(Time.DeltaTime);
        else if (_isFinished && !_isDestination) RunOntoGoal(Time.DeltaTime);
    }

    void Walk(float dt)
    {
        _distanceMove += _speed * dt;
        if (_follower.Seek(CollectionsMarshal.AsSpan(_rope), _distanceMove - _pathStart, out var p))
        {
            _onRope = p;
            Transform.Position = new Vector3(p.X + Offset.X, p.Y + Offset.Y, Offset.Z);
            _direction = new Vector3(_follower.Direction, 0);
            Transform.LocalScale = Facing.Scale(_direction.X);
        }
        if (_distanceMove >= _totalDistance) OnDestination();
    }

    public override void OnDestination()
    {
        _isFinished = true;
        _isStarted = false;
        var goal = GoalPosition();
        _startDestinationPos = new Vector3(Transform.Position.X, goal.Y - 1, 0);
        if (_animator != null) _animator.AnimationName = "run";
        SoundPlayer.Instance.PlayMusic(SoundManager.Instance?.AudioWin, 1f, true, true);
    }

    Vector3 GoalPosition() => Live(_destination) ? _destination.Position : Transform.Position;

    void RunOntoGoal(float dt)
    {
        _elapsedDestination += dt;
        float t = Math.Clamp(_elapsedDestination, 0f, 1f);
        var goal = GoalPosition();
        Transform.Position = _startDestinationPos + (goal - _startDestinationPos) * t;
        _direction = goal - _startDestinationPos;
        Transform.LocalScale = Facing.Scale(_direction.X);
        if (_elapsedDestination < FinalRunSeconds) return;
        _isDestination = true;
        StartRoutine(CCheckFinish());
    }

    public IEnumerator<Wait> CCheckFinish()
    {
        SetDestinationSke(Live(_destination) ? _destination.SceneObject : null);
        StartAnimationWin();
        if (_confesti.IsAlive()) _confesti.SetActive(true);
        yield return Wait.Seconds(CheckDelaySeconds);
        if (GameplayRopeManager.Instance.IsAlive()) GameplayRopeManager.Instance.CheckFinish();
    }

    public override void OnGameOver(Collider2D other)
    {
        // past the end of its path a character is safe
        if (_isFinished) return;
        SoundPlayer.Instance.PlaySound(SoundManager.Instance?.AudioExplosion);
        if (!GameplayRopeManager.Instance.IsAlive()) return;
        GameplayRopeManager.Instance.SpawnEffectFight(Transform.Position);
        GameplayRopeManager.Instance.FinishGame(false);
    }

    public override void OnLose()
    {
        _isStarted = false;
        SceneObject.SetActive(false);
        SoundPlayer.Instance.PlayMusic(SoundManager.Instance?.AudioLose, 1f, false, false);
    }

    static bool Live([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t != null && t.SceneObject.IsAlive();
}

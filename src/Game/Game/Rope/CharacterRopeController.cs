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

    /// <summary>Takes the rope's shape as its path; a second call restarts the segment search and keeps the distance walked.</summary>
    public void SetRope(List<Vector3> rope)
    {
        _rope = rope;
        _follower.Restart();
        _isStarted = true;
        _totalDistance += PathFollower.Length(CollectionsMarshal.AsSpan(rope));
    }

    protected override void FixedUpdate()
    {
        if (_isStarted) Walk(Time.DeltaTime);
        else if (_isFinished && !_isDestination) RunOntoGoal(Time.DeltaTime);
    }

    void Walk(float dt)
    {
        _distanceMove += _speed * dt;
        if (_follower.Seek(CollectionsMarshal.AsSpan(_rope), _distanceMove, out var p))
        {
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

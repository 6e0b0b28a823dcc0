using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The draw-mode character: walks the path the player drew in exactly three seconds, whatever
/// its length, reports its arrival and reacts to the outcome.
/// </summary>
public class CharacterController : CharacterControllerBase
{
    LineRenderer? _path;
    float _totalDistance;
    float _elapsedTime;
    float _distanceMove;
    /// <summary>The segment search: where on the path the character is (its segment, the distance at its start).</summary>
    PathFollower _follower;
    Vector3 _direction;

    public LineRenderer? Path => _path;
    public float TotalDistance => _totalDistance;

    protected override void Start() => Init();

    public override void Init()
    {
        base.Init();
        if (GameplayManager.Instance.IsAlive()) GameplayManager.Instance.AddCharacter(this);
    }

    public bool IsPath() => _path.IsAlive();

    public void SetPath(LineRenderer? path)
    {
        _path = path;
        if (!_path.IsAlive()) return;
        _totalDistance = PathFollower.Length(_path.Positions);
        _follower._oldDistance = 0;
    }

    public override void StartMove()
    {
        _isStarted = true;
        _elapsedTime = 0;
        if (_animator != null) _animator.AnimationName = "run_pee";
    }

    protected override void FixedUpdate()
    {
        if (!_isStarted || !_path.IsAlive()) return;
        _elapsedTime += Time.DeltaTime;
        _distanceMove = _elapsedTime / GameConstants.MAX_TIME_FINISH * _totalDistance;
        if (_follower.Seek(_path.Positions, _distanceMove, out var p))
        {
            Transform.Position = new Vector3(p.X, p.Y, 0);
            _direction = new Vector3(_follower.Direction, 0);
            Transform.LocalScale = Facing.Scale(_direction.X);
        }
        if (_elapsedTime >= GameConstants.MAX_TIME_FINISH) OnDestination();
    }

    public override void OnDestination()
    {
        _isFinished = true;
        _isStarted = false;
        if (GameplayManager.Instance.IsAlive()) GameplayManager.Instance.CheckFinish();
        StartAnimationWin();
        StartRoutine(WinRoutine());
    }

    IEnumerator<Wait> WinRoutine()
    {
        yield return Wait.Seconds(0.5f);
        if (_confesti.IsAlive()) _confesti.SetActive(true);
        SoundPlayer.Instance.PlayMusic(SoundManager.Instance?.AudioWin, 1f, true, false);
    }

    public override void OnLose()
    {
        _isStarted = false;
        if (touched)
        {
            SceneObject.SetActive(false);
            Tween.DelayedCall(this, 1f, Reappear, ignoreTimeScale: true);
        }
        else
        {
            Peeing();
        }
        SoundPlayer.Instance.PlayMusic(SoundManager.Instance?.AudioLose, 1f, false, false);
    }

    void Reappear()
    {
        if (IsDestroyed) return;
        SceneObject.SetActive(true);
        var collider = GetComponent<Collider2D>();
        if (collider != null) SceneObject.Destroy(collider);
        Peeing();
    }

    public override void OnGameOver(Collider2D other)
    {
        var manager = GameplayManager.Instance;
        if (!manager.IsAlive()) return;
        // two characters that meet both report it: the bang and the stars belong to the contact
        // that lost the level, not once more for each character involved
        bool decidesIt = !manager.Run.IsDecided;
        manager.FinishGame(false);
        if (!decidesIt) return;
        SoundPlayer.Instance.PlaySound(SoundManager.Instance?.AudioExplosion);
        manager.SpawnEffectFight(other.Transform.Position);
    }
}

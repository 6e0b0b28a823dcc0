using System.Globalization;
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// What every character has in both modes: its colour id, its skin, its reaction to a fatal
/// contact, the win pose at its goal and the crying lose reaction.
/// <para>
/// A mode adds its character by deriving from this class and overriding the virtual steps
/// (<see cref="StartMove"/>, <see cref="OnDestination"/>, <see cref="OnLose"/>,
/// <see cref="OnGameOver"/>, <see cref="Init"/>): the base detects the fatal contact
/// (<see cref="FatalContact"/>) and hands it to <see cref="OnGameOver"/>, where the mode tells
/// its own manager. Walking along points is a <see cref="PathFollower"/>.
/// </para>
/// </summary>
public abstract class CharacterControllerBase : Behaviour, ITriggerEnter2DHandler
{
    public int CharacterId;
    protected bool _isStarted;
    protected SkeletonAnimation? _animator;
    public Transform? _render;
    public SceneObject? _confesti;
    public bool touched;
    public bool _isFinished;
    public ToiletController? destinationSke;

    public bool IsFinish => _isFinished;
    public bool IsStarted => _isStarted;
    public SkeletonAnimation? Animator => _animator;

    public void SetDestinationSke(SceneObject? target) => destinationSke = target.IsAlive() ? target.GetComponent<ToiletController>() : null;

    protected override void Start() => Init();

    public virtual void StartAnimationWin()
    {
        if (destinationSke == null || !destinationSke.IsAlive())
        {
            Log.Error("destination or lovehouse skeleton not found");
            return;
        }
        Transform.LocalScale = Vector3.One;
        Transform.Position = destinationSke.Transform.Position + new Vector3(0, -1, 0);
        _animator?.AnimationState.SetAnimation(0, "win", false);
    }

    public virtual void StartMove() { }
    public virtual void OnDestination() { }
    public virtual void OnLose() { }
    public virtual void OnGameOver(Collider2D other) { }

    public virtual void Init()
    {
        _isStarted = false;
        int index = GameConstants.SelectedMenSkin();
        var skin = AssetManager.Instance.LoadMenSkin(index);
        if (skin != null)
        {
            if (_render != null) skin.Transform.SetParent(_render, false);
            skin.Transform.LocalPosition = Vector3.Zero;
            skin.Transform.LocalScale = Vector3.One;
            _animator = skin.GetComponentInChildren<SkeletonAnimation>(true);
        }
        if (_animator == null)
        {
            Log.Error("character skin " + index.ToString(CultureInfo.InvariantCulture) + " has no skeleton");
            return;
        }
        string token = GameConstants.SkinToken(index);
        _animator.InitialSkinName = "cat_" + token + "_Y";
        if (CharacterId != 0) _animator.Skeleton.SetSkin("cat_" + token + "_R");
        _animator.AnimationState.SetAnimation(0, "stop", true);
    }

    /// <summary>Starts crying: "pee" once, then "pee_loop" for as long as the level stays.</summary>
    public virtual void Peeing()
    {
        SoundPlayer.Instance.PlaySound(SoundManager.Instance?.AudioCry);
        if (_animator == null) return;
        _animator.AnimationState.Complete -= Peed;
        _animator.AnimationState.Complete += Peed;
        _animator.AnimationState.SetAnimation(0, "pee", false);
    }

    void Peed(TrackEntry entry)
    {
        if (entry.Name != "pee" || _animator == null) return;
        _animator.AnimationState.Complete -= Peed;
        _animator.AnimationState.SetAnimation(0, "pee_loop", true);
    }

    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        if (!FatalContact.IsFatal(other)) return;
        if (GameConstants.VibrateStatus && AudioManager.Instance.IsAlive())
            AudioManager.Instance.PlayVibrate(HapticTypes.None);
        var otherCharacter = other.GetComponent<CharacterControllerBase>();
        if (otherCharacter != null) otherCharacter.touched = true;
        touched = true;
        LevelRun.Current?.NoteFatalContact(FatalContact.CauseOf(other), FatalContact.Describe(this, other));
        OnGameOver(other);
    }
}

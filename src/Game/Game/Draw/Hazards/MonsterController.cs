using System.Numerics;

namespace GottaGo;

/// <summary>
/// A monster that idles until its view (<see cref="MonsterView"/>) sees a character, then runs
/// after that character, and only that one, at <see cref="_speed"/> units per second in the
/// physics step, its picture mirrored to face the way it runs. It kills by content: the tag
/// "Collision" on its body's collider.
/// </summary>
public sealed class MonsterController : Behaviour
{
    public float _speed = 2f;
    public Transform? _render;
    public SkeletonAnimation? _animator;
    Transform? _target;
    Vector3 _direction;

    public Transform? Target => _target;

    /// <summary>Starts the chase after <paramref name="target"/>, unless a living target is already chased.</summary>
    public void SetTarget(Transform? target)
    {
        if (_target != null && _target.SceneObject.IsAlive()) return;
        _target = target;
        if (_target != null && _animator != null) _animator.AnimationName = "run";
    }

    protected override void FixedUpdate()
    {
        if (_target == null || !_target.SceneObject.IsAlive()) return;
        var at = Transform.Position;
        _direction = _target.Position - at;
        float distance = _direction.Length();
        if (distance > 0.00001f) Transform.Position = at + _direction / distance * (_speed * Time.DeltaTime);
        if (_render != null) _render.LocalScale = Facing.Scale(_direction.X);
    }
}

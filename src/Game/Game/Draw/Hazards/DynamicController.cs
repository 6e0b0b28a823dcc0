using System.Numerics;

namespace GottaGo;

/// <summary>
/// Something a spawner sends out: it moves by <see cref="_direction"/> world units every physics
/// step (per step, not per second, so a longer step moves it as far), stops for good on
/// <see cref="_destination"/> when it comes within 0.1, and otherwise goes back to its pool after
/// <see cref="_duration"/> seconds unless <see cref="_isNotDestroy"/> keeps it.
/// </summary>
public sealed class DynamicController : Behaviour
{
    const float ArriveDistance = 0.1f;

    public Vector2 _direction;
    public float _duration = 5f;
    public bool _isNotDestroy;
    public Transform? _destination;
    float _elapsedTime;

    protected override void OnEnable() => _elapsedTime = 0;

    protected override void FixedUpdate()
    {
        var at = Transform.Position;
        if (_destination != null && _destination.SceneObject.IsAlive())
        {
            var target = _destination.Position;
            if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y)) <= ArriveDistance)
            {
                Transform.Position = target;
                Enabled = false;
                return;
            }
        }
        Transform.Position = new Vector3(at.X + _direction.X, at.Y + _direction.Y, at.Z);
        _elapsedTime += Time.DeltaTime;
        if (_elapsedTime >= _duration && !_isNotDestroy) ObjectPool.Despawn(SceneObject);
    }
}

using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>The guide hand: slides along its stroke in 2.25 s, rests 0.75 s, and starts over.</summary>
public sealed class Hand : Behaviour
{
    const float TravelTime = 2.25f;
    const float CycleTime = 3f;

    public LineRenderer? _path;
    float _totalDistance;
    float _elapsedTime;
    float _distanceMove;
    /// <summary>The same segment search a walking character keeps.</summary>
    PathFollower _follower;

    protected override void Start()
    {
        if (_path == null) return;
        _totalDistance = PathFollower.Length(_path.Positions);
        _follower._oldDistance = 0;
    }

    protected override void FixedUpdate()
    {
        if (_path == null) return;
        _elapsedTime += Time.DeltaTime;
        _distanceMove = _totalDistance * MathF.Min(_elapsedTime / TravelTime, 1f);
        if (_follower.Seek(_path.Positions, _distanceMove, out var p))
            Transform.Position = new Vector3(p.X, p.Y, 0);
        if (_elapsedTime >= CycleTime)
        {
            _elapsedTime -= CycleTime;
            _follower.Restart();
        }
    }
}

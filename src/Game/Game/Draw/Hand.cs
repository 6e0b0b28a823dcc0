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
    int _oldIndexPosition;
    float _oldDistance;
    float _distance2Vector;
    Vector2 _startPos;
    Vector2 _endPos;

    protected override void Start()
    {
        if (_path == null) return;
        _totalDistance = PathMath.Length(_path);
        _oldDistance = 0;
    }

    protected override void FixedUpdate()
    {
        if (_path == null) return;
        _elapsedTime += Time.DeltaTime;
        _distanceMove = _totalDistance * MathF.Min(_elapsedTime / TravelTime, 1f);
        if (PathMath.FindSegment(_path, _distanceMove, ref _oldIndexPosition, ref _oldDistance, ref _distance2Vector, out _startPos, out _endPos))
        {
            var p = PathMath.PointOnSegment(_startPos, _endPos, _distanceMove - _oldDistance);
            Transform.Position = new Vector3(p.X, p.Y, 0);
        }
        if (_elapsedTime >= CycleTime)
        {
            _elapsedTime -= CycleTime;
            _oldIndexPosition = 0;
            _oldDistance = 0;
        }
    }
}

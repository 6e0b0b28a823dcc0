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
        _distance2Vector = _oldDistance;
        int i = _oldIndexPosition;
        int last = _path.PositionCount - 1;
        while (i < last)
        {
            _oldIndexPosition = i;
            _oldDistance = _distance2Vector;
            var a = _path.GetPosition(i);
            var b = _path.GetPosition(i + 1);
            _startPos = new Vector2(a.X, a.Y);
            _endPos = new Vector2(b.X, b.Y);
            i++;
            float segment = Vector2.Distance(_startPos, _endPos);
            _distance2Vector += segment;
            if (_distanceMove <= _distance2Vector)
            {
                var unit = segment > 0.00001f ? (_endPos - _startPos) / segment : Vector2.Zero;
                var p = _startPos + unit * (_distanceMove - _oldDistance);
                Transform.Position = new Vector3(p.X, p.Y, 0);
                break;
            }
        }
        if (_elapsedTime >= CycleTime)
        {
            _elapsedTime -= CycleTime;
            _oldIndexPosition = 0;
            _oldDistance = 0;
        }
    }
}

using System.Numerics;

namespace GottaGo;

/// <summary>
/// A bee flying from <see cref="_from"/> to <see cref="_to"/> in <see cref="_time"/> seconds,
/// eased by <see cref="_curve"/>, over and over, in the physics step. A curve that rises and
/// falls back makes the flight go there and back. The ends are the bee's siblings in the
/// template (the bee moves, they must not). Whether it stings is the tag on its collider.
/// </summary>
public sealed class BeeController : Behaviour
{
    public Transform? _from;
    public Transform? _to;
    public AnimationCurve? _curve;
    public float _time = 2f;
    float _elapsedTime;

    public float ElapsedTime => _elapsedTime;

    protected override void Start()
    {
        if (_from == null || _to == null) Log.Warning("bee '" + Name + "' has no flight ends; it stays where it is");
        else if (!(_time > 0f)) Log.Warning("bee '" + Name + "' has a flight time of " + _time + " s; it stays at its start");
    }

    protected override void FixedUpdate()
    {
        if (_from == null || _to == null || !(_time > 0f)) return;
        float k = CycleClock.Advance(ref _elapsedTime, Time.DeltaTime, _time, _curve);
        var a = _from.Position;
        var b = _to.Position;
        Transform.Position = new Vector3(a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k, 0f);
    }
}

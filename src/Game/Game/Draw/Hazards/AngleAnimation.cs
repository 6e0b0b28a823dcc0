namespace GottaGo;

/// <summary>
/// Swings its object about z from <see cref="fromAngle"/> to <see cref="toAngle"/> (degrees)
/// along <see cref="_curve"/>, one cycle every <see cref="_time"/> seconds, every frame: a
/// hammer, a pendulum, a bee's wings. A curve that rises and falls swings there and back.
/// </summary>
public sealed class AngleAnimation : Behaviour
{
    public float fromAngle;
    public float toAngle;
    public AnimationCurve? _curve;
    public float _time = 2f;
    float _elapsedTime;

    protected override void Update()
    {
        if (!(_time > 0f)) return;
        float k = CycleClock.Advance(ref _elapsedTime, Time.DeltaTime, _time, _curve);
        Transform.Rotation = EulerMath.FromZ(fromAngle + (toAngle - fromAngle) * k);
    }
}

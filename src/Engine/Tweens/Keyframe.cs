namespace GottaGo.Engine.Tweens;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes it leaves and arrives with.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent, float OutTangent)
{
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }
}

namespace GottaGo;

/// <summary>
/// The looping clock of bees and swinging parts: time runs up to the cycle length and then
/// loses one cycle, and the curve is read at the fraction of the cycle, clamped to [0, 1].
/// </summary>
public static class CycleClock
{
    /// <summary>Adds <paramref name="delta"/>, folds a full cycle back, and answers clamp01(curve(elapsed / time)).</summary>
    public static float Advance(ref float elapsedTime, float delta, float time, AnimationCurve? curve)
    {
        if (!(time > 0f)) return 0f;
        elapsedTime += delta;
        if (elapsedTime / time >= 1f) elapsedTime -= time;
        float fraction = elapsedTime / time;
        float k = curve != null ? curve.Evaluate(fraction) : fraction;
        return Math.Clamp(k, 0f, 1f);
    }
}

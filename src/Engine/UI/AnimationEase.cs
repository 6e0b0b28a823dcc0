/*
 * Shapes progress between two animation keys. AnimationTrack.Evaluate passes the elapsed fraction
 * of a key span with the earlier key's ease and multiplies the value difference by the result, so
 * a curve has to run from 0 to 1 or the pose would jump where spans meet.
 */
namespace GottaGo.Engine.UI;

/// <summary>How a keyframed value moves from one key to the next.</summary>
public enum AnimationEase
{
    Linear, Step,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
}

public static class AnimationEases
{
    const float Back = 1.70158f;

    /// <summary>Maps progress 0..1 through the curve (back curves overshoot).</summary>
    public static float Evaluate(AnimationEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case AnimationEase.Step: return t >= 1f ? 1f : 0f;
            case AnimationEase.InQuad: return t * t;
            case AnimationEase.OutQuad: return 1 - (1 - t) * (1 - t);
            // The halves meet at t = 0.5, where 2 * 0.25 and 1 - 1 / 2 both give 0.5.
            case AnimationEase.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case AnimationEase.InCubic: return t * t * t;
            case AnimationEase.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case AnimationEase.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case AnimationEase.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case AnimationEase.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case AnimationEase.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Dips below 0 before rising: t = 0.5 gives about 0.338 - 0.425 = -0.088, so the value
            // first moves away from the next key.
            case AnimationEase.InBack: return (Back + 1) * t * t * t - Back * t * t;
            case AnimationEase.OutBack:
            {
                float u = t - 1;
                // InBack mirrored, 1 - InBack(1 - t): t = 0.5 gives about 1.088.
                return 1 + (Back + 1) * u * u * u + Back * u * u;
            }
            case AnimationEase.InOutBack:
            {
                const float c = Back * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((c + 1) * 2 * t - c) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
            }
            // Linear ends here, as does a value outside the enum.
            default: return t;
        }
    }

    /// <summary>Parses a name like "outBack" or "OutBack" (case-insensitive).</summary>
    public static bool TryParse(string? name, out AnimationEase ease) =>
        Enum.TryParse(name, ignoreCase: true, out ease) && Enum.IsDefined(ease);
}

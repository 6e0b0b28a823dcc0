using System.Numerics;

namespace GottaGo.Engine.Tweens;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// Tween shortcuts on the things games animate:
/// <c>transform.TweenMove(end, 0.5f).SetEase(Ease.OutQuad).OnComplete(done)</c>.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Tween.ForTransform(TweenKind.Position, transform, end, duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tween.ForTransform(TweenKind.LocalPosition, transform, end, duration);

    /// <summary>Turns to world Euler angles in degrees; with <see cref="RotateMode.FastBeyond360"/> whole turns count.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ForTransform(TweenKind.Rotation, transform, endEuler, duration, mode);

    /// <summary>Turns to local Euler angles in degrees; with <see cref="RotateMode.FastBeyond360"/> whole turns count.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ForTransform(TweenKind.LocalRotation, transform, endEuler, duration, mode);

    /// <summary>Turns about the z axis (the one facing the viewer) to <paramref name="degrees"/>.</summary>
    public static Tween TweenRotateZ(this Transform transform, float degrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ForTransform(TweenKind.Rotation, transform, new Vector3(0, 0, degrees), duration, mode);

    public static Tween TweenLocalRotateZ(this Transform transform, float degrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ForTransform(TweenKind.LocalRotation, transform, new Vector3(0, 0, degrees), duration, mode);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tween.ForTransform(TweenKind.LocalScale, transform, end, duration);

    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Tween.ForTransform(TweenKind.LocalScale, transform, new Vector3(end), duration);

    /// <summary>Fades the target's alpha, keeping its colour.</summary>
    public static Tween TweenFade(this IFadeable target, float alpha, float duration) =>
        Tween.ForFadeable(TweenKind.Fade, target, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween TweenColor(this IFadeable target, Color end, float duration) =>
        Tween.ForFadeable(TweenKind.FadeColor, target, new Vector4(end.r, end.g, end.b, end.a), duration);

    /// <summary>Stops the tweens whose target is this transform.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);
}

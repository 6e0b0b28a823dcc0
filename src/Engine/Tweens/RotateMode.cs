namespace GottaGo.Engine.Tweens;

/// <summary>How a rotation tween reads its target angles.</summary>
public enum RotateMode : byte
{
    /// <summary>Takes the shortest way to the target (at most 180° per axis).</summary>
    Fast,
    /// <summary>Turns through the angles exactly as given, so 1800° are five full turns.</summary>
    FastBeyond360,
}

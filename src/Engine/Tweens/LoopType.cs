namespace GottaGo.Engine.Tweens;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType : byte
{
    /// <summary>Every pass runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Passes alternate forwards and backwards.</summary>
    Yoyo,
}

namespace GottaGo;

/// <summary>Why a finished stroke did not become a path.</summary>
public enum StrokeRefusal
{
    /// <summary>Let go over nothing, or over a character.</summary>
    NotOnToilet,
    /// <summary>Let go over the cat it started from: a tap, not a stroke.</summary>
    TooShort,
    /// <summary>Let go over a goal for the blue cat only.</summary>
    BlueToilet,
    /// <summary>Let go over a goal for the pink cat only.</summary>
    PinkToilet,
    /// <summary>Let go over a goal for another cat (neither line colour).</summary>
    OtherToilet,
    /// <summary>Let go while the last segment ran through an obstacle.</summary>
    Blocked,
}

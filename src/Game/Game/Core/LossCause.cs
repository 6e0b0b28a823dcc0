namespace GottaGo;

/// <summary>What ended a lost run, so the lose panel can tell the player what happened.</summary>
public enum LossCause
{
    /// <summary>Not lost, or lost without a contact (a test, a tool).</summary>
    None,
    /// <summary>Two characters ran into each other.</summary>
    CharactersMet,
    /// <summary>A hazard (a bee, a ball, a car, a hammer, the monster...) hit a character.</summary>
    Hazard,
}

namespace GottaGo;

/// <summary>Where a level attempt stands: drawing (or waiting for the rope drop), walking, then won or lost once.</summary>
public enum RunPhase
{
    /// <summary>The level is up and the player is still giving the characters their way.</summary>
    Drawing,
    /// <summary>The characters set off; hazards are what can still go wrong.</summary>
    Walking,
    Won,
    Lost,
}

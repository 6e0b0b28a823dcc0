using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The lose panel's line: says the characters bumped into each other only when they did, and
/// that something got in the way when a hazard did it. Both modes share the lines.
/// </summary>
public sealed class LoseMessage : Behaviour
{
    public string CharactersMet = "They bumped into each other.";
    public string Hazard = "Ouch! Something got in the way!";

    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        text.Value = LevelRun.Current?.Cause == LossCause.CharactersMet ? CharactersMet : Hazard;
    }
}

namespace GottaGo;

/// <summary>
/// The one rule for what kills: a collider tagged "Collision" touching a character. Characters
/// carry the tag too, so two characters that meet fight. Which hazards are fatal is decided by
/// content (the tag on their collider), never by their component.
/// </summary>
public static class FatalContact
{
    public const string Tag = "Collision";

    public static bool IsFatal(Collider2D? other) => other != null && other.CompareTag(Tag);

    /// <summary>What a fatal contact with <paramref name="other"/> means: another character, or a hazard.</summary>
    public static LossCause CauseOf(Collider2D other) =>
        other.GetComponent<CharacterControllerBase>() != null ? LossCause.CharactersMet : LossCause.Hazard;
}

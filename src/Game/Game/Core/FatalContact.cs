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

    /// <summary>A fatal contact in words for the log: "the blue cat met a bee", "the pink cat met the blue cat".</summary>
    public static string Describe(CharacterControllerBase who, Collider2D other) => CatName(who) + " met " + WhatIs(who, other);

    static string CatName(CharacterControllerBase c) => c.CharacterId == 0 ? "the blue cat" : "the pink cat";

    static string WhatIs(CharacterControllerBase who, Collider2D other)
    {
        var cat = other.GetComponent<CharacterControllerBase>();
        if (cat != null) return cat.CharacterId == who.CharacterId ? "the other " + (cat.CharacterId == 0 ? "blue" : "pink") + " cat" : CatName(cat);
        if (other.GetComponentInParent<BeeController>() != null) return "a bee";
        if (other.GetComponentInParent<MonsterController>() != null || other.GetComponentInParent<MonsterView>() != null) return "the monster";
        if (other.GetComponentInParent<AngleAnimation>() != null) return "a hammer";
        if (other.GetComponentInParent<DynamicController>() is { } mover)
            return mover.SceneObject.Name.Contains("Car", StringComparison.OrdinalIgnoreCase) ? "a car" : "a ball";
        return "'" + other.SceneObject.Name + "'";
    }
}

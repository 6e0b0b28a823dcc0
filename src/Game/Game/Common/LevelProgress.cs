using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The level numbers the run plays from. Normally they are the stored ones ("CURRENT_LEVEL",
/// "CURRENT_LEVEL_ROPE"). A practice run, opened on a chosen level of either mode from the
/// command line, keeps its own numbers instead: it starts on that level, advances from it like a
/// real run, and never writes a level number to the store, so the player's saved progress is
/// untouched. Which level opens first is the <see cref="LevelRequest"/>'s business.
/// </summary>
public static class LevelProgress
{
    static int _practiceDraw;
    static int _practiceRope;

    /// <summary>True while the run plays its own level numbers.</summary>
    public static bool IsPractice => _practiceDraw > 0;

    /// <summary>Makes this run a practice run starting on draw level <paramref name="drawLevel"/> (1 or more).</summary>
    public static void StartPractice(int drawLevel) => StartPractice(drawLevel, GameConstants.GAMEPLAY_MODE_NORMAL);

    /// <summary>Makes this run a practice run starting on <paramref name="level"/> (1 or more) of <paramref name="mode"/>; the other mode starts from its stored number.</summary>
    public static void StartPractice(int level, int mode)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), level, "levels count from 1");
        bool rope = mode == GameConstants.GAMEPLAY_MODE_ROPE;
        _practiceDraw = rope ? PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1) : level;
        _practiceRope = rope ? level : PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE, 1);
    }

    /// <summary>Back to the stored numbers (every new run starts so).</summary>
    public static void Reset()
    {
        _practiceDraw = 0;
        _practiceRope = 0;
    }

    /// <summary>The level number under one of the two level keys (1 when nothing is stored).</summary>
    public static int Get(string levelKey)
    {
        if (!IsPractice) return PlayerPrefs.GetInt(levelKey, 1);
        return levelKey == GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE ? _practiceRope : _practiceDraw;
    }

    /// <summary>Sets the level number under one of the two level keys: stored, or kept in the run when practising.</summary>
    public static void Set(string levelKey, int level)
    {
        if (!IsPractice) PlayerPrefs.SetInt(levelKey, level);
        else if (levelKey == GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE) _practiceRope = level;
        else _practiceDraw = level;
    }

    /// <summary>The number of the level the current mode plays next.</summary>
    public static int Current => Get(GameConstants.CurrentLevelKey);
}

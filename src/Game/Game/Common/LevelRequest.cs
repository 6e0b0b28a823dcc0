using System.Globalization;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// Which level the next gameplay scene opens and how it counts: a numbered level of a mode (the
/// run's next one, or a chosen one to open first), a level made outside the numbered ones (a
/// level file, the editor's draft) or a content template (tests, demos); whether the run leaves
/// stored progress alone; and where the request came from, as the log's level-start line says it.
/// Every way into a level makes one with <see cref="Make"/>, and both gameplay managers read it
/// through <see cref="For"/> and nothing else.
/// </summary>
public sealed record LevelRequest
{
    /// <summary><see cref="GameConstants.GAMEPLAY_MODE_NORMAL"/> or <see cref="GameConstants.GAMEPLAY_MODE_ROPE"/>.</summary>
    public int Mode { get; init; }

    /// <summary>The numbered level to open first, as it stands; 0 opens the run's next level of the mode.</summary>
    public int Number { get; init; }

    /// <summary>A level made outside the numbered ones: a level file or the editor's draft.</summary>
    public Template? Level { get; init; }

    /// <summary>A content template outside the numbered levels (tests and demos).</summary>
    public string? TemplatePath { get; init; }

    /// <summary>True when the run plays its own level numbers and stores none.</summary>
    public bool Practice { get; init; }

    /// <summary>Where the level comes from, for the log: "progress", "practice", "level file", "editor"…</summary>
    public string Source { get; init; } = ProgressSource;

    /// <summary>Set on the requests that turn the run into a practice run when made.</summary>
    bool StartsPractice { get; init; }

    public const string ProgressSource = "progress";
    public const string PracticeSource = "practice";
    public const string LevelFileSource = "level file";
    public const string EditorSource = "editor";
    public const string RandomSource = "random pick past the last level";

    public bool IsRope => Mode == GameConstants.GAMEPLAY_MODE_ROPE;

    /// <summary>The scene that plays this request.</summary>
    public string Scene => GameConstants.ModeScene(Mode);

    /// <summary>The run's next level of <paramref name="mode"/>: stored progress, or the practice run's own numbers.</summary>
    public static LevelRequest Continue(int mode) => new()
    {
        Mode = mode,
        Practice = LevelProgress.IsPractice,
        Source = LevelProgress.IsPractice ? PracticeSource : ProgressSource,
    };

    /// <summary>
    /// Level <paramref name="number"/> of <paramref name="mode"/> as a practice run: opened as it
    /// stands (even where a real run would draw a random level), then the run goes on from it
    /// without storing any level number.
    /// </summary>
    public static LevelRequest PracticeLevel(int number, int mode)
    {
        if (number < 1) throw new ArgumentOutOfRangeException(nameof(number), number, "levels count from 1");
        return new() { Mode = mode, Number = number, Practice = true, StartsPractice = true, Source = PracticeSource };
    }

    /// <summary>A level read from a file: played again and again, and progress is left alone.</summary>
    public static LevelRequest LevelFile(Template level, int mode) =>
        new() { Mode = mode, Level = level, Practice = true, StartsPractice = true, Source = LevelFileSource };

    /// <summary>A level made elsewhere, opened by tools as it is: the run's numbers go on as they were (stored, or practice).</summary>
    public static LevelRequest Made(Template level, int mode) =>
        new() { Mode = mode, Level = level, Practice = LevelProgress.IsPractice, Source = LevelFileSource };

    /// <summary>The editor's draft in its play-test; the editor, not the level numbers, decides what comes after.</summary>
    public static LevelRequest Editor(Template level, int mode) =>
        new() { Mode = mode, Level = level, Practice = LevelProgress.IsPractice, Source = EditorSource };

    /// <summary>A draw-mode content template outside the numbered levels.</summary>
    public static LevelRequest TestLevel(string templatePath) => new()
    {
        Mode = GameConstants.GAMEPLAY_MODE_NORMAL,
        TemplatePath = templatePath,
        Practice = LevelProgress.IsPractice,
        Source = "test level " + templatePath,
    };

    // Scenes are torn down on every load and the request has to reach the manager of the scene
    // loaded next (and the one after, for replays and next levels), so it lives with the process;
    // every new run starts from Reset.
    static LevelRequest _current = new();

    /// <summary>The request the next gameplay scene plays.</summary>
    public static LevelRequest Current => _current;

    /// <summary>Makes <paramref name="request"/> the one the next gameplay scene plays, and its mode the current one.</summary>
    public static void Make(LevelRequest request)
    {
        if (request.StartsPractice)
        {
            int number = request.Number > 0 ? request.Number
                : Math.Max(1, PlayerPrefs.GetInt(request.IsRope ? GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE : GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
            LevelProgress.StartPractice(number, request.Mode);
            request = request with { StartsPractice = false };
        }
        _current = request;
        GameConstants.GAMEPLAY_MODE = request.Mode;
    }

    /// <summary>The request of a scene of <paramref name="mode"/>: the current one when it is of that mode, else the run's next level.</summary>
    public static LevelRequest For(int mode) => _current.Mode == mode ? _current : Continue(mode);

    /// <summary>
    /// Called once a chosen level has opened: replays and next levels of this run go on from the
    /// run's numbers, which the practice run set to that level.
    /// </summary>
    public static void Opened(LevelRequest request)
    {
        if (request.Number > 0 && ReferenceEquals(request, _current)) _current = request with { Number = 0 };
    }

    /// <summary>Back to stored progress in draw mode (every new run starts so).</summary>
    public static void Reset() => _current = Continue(GameConstants.GAMEPLAY_MODE_NORMAL);

    public override string ToString() =>
        (IsRope ? "rope" : "draw") + " " + (Level != null ? Source : TemplatePath ?? (Number > 0 ? "level " + Number.ToString(CultureInfo.InvariantCulture) : "next level"))
        + (Practice ? ", practice" : "");
}

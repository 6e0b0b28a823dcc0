using System.Globalization;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// One attempt at a level, shared by both modes: its phase (drawing → walking → won or lost),
/// the outcome that is decided exactly once, and the two moments others listen for.
/// <para>
/// A mode's level manager owns one run: it calls <see cref="Begin"/> in its creation step before
/// the level template is made (so the level's own objects already see <see cref="Current"/>),
/// <see cref="StartWalk"/> when its characters set off, <see cref="Decide"/> from its
/// <c>FinishGame</c> (going on only when it answers true) and <see cref="End"/> when it is destroyed.
/// That is all a new mode needs; the draw-mode <c>GameplayManager</c> and the rope-mode
/// manager do exactly this and nothing else here.
/// </para>
/// <para>
/// A hazard, a screen or a sound that cares when the walk starts or the level ends attaches to
/// <see cref="OnWalkStarted"/> / <see cref="OnOutcome"/> in <c>OnEnable</c> and detaches in
/// <c>OnDisable</c>; it never needs to know which mode runs. Hazards do not decide anything:
/// touching a character with a collider tagged "Collision" is fatal (<see cref="FatalContact"/>),
/// and the character reports it to its own manager.
/// </para>
/// </summary>
public sealed class LevelRun
{
    LevelRun(string mode) => Mode = mode;

    /// <summary>The run of the level being played, or none outside a gameplay scene.</summary>
    public static LevelRun? Current { get; private set; }

    /// <summary>Raised once per run, in the frame the characters set off.</summary>
    public static event Action<LevelRun>? OnWalkStarted;

    /// <summary>Raised once per run when its outcome is decided: true won, false lost.</summary>
    public static event Action<LevelRun, bool>? OnOutcome;

    /// <summary>The scene that plays it ("Gameplay", "GameplayRope"), for listeners and logs.</summary>
    public string Mode { get; }

    public RunPhase Phase { get; private set; }

    /// <summary>True won, false lost, none while the level is in play.</summary>
    public bool? Outcome => Phase switch { RunPhase.Won => true, RunPhase.Lost => false, _ => null };

    public bool IsDecided => Phase is RunPhase.Won or RunPhase.Lost;

    /// <summary>What ended a lost run: the last fatal contact before the loss was decided (none for a win).</summary>
    public LossCause Cause { get; private set; }

    /// <summary>What ended a lost run in words ("the blue cat met a bee"); empty when not known.</summary>
    public string CauseDetail { get; private set; } = "";

    /// <summary>The level's number (0 for a level from a file or the editor) and where it came from, as the log names them.</summary>
    public int LevelNumber { get; private set; }
    public string Source { get; private set; } = "";

    float _startTime;
    bool _announced;

    /// <summary>True while a recorded run is being played again: its levels are logged as a replay's.</summary>
    public static bool Replaying { get; set; }

    /// <summary>Starts a run and makes it <see cref="Current"/>, replacing any earlier one.</summary>
    public static LevelRun Begin(string mode)
    {
        var run = new LevelRun(mode) { _startTime = Time.GameTime };
        Current = run;
        return run;
    }

    /// <summary>"draw" or "rope".</summary>
    public string ModeName => Mode == "GameplayRope" ? "rope" : "draw";

    /// <summary>
    /// Writes the level's start to the log, so a player's report says what was played:
    /// <paramref name="number"/> and where the level came from (progress, practice, a level file,
    /// the editor, a replay...). Once per run.
    /// </summary>
    public void Announce(int number, string source)
    {
        if (_announced) return;
        _announced = true;
        LevelNumber = number;
        Source = Replaying ? "replay, " + source : source;
        _startTime = Time.GameTime;
        Log.Info("Level start: " + LevelName + (LevelNumber > 0 ? " (" + Source + ")" : ""));
    }

    string LevelName => ModeName + " level " + (LevelNumber > 0 ? LevelNumber.ToString(CultureInfo.InvariantCulture) : "from the " + Source);

    /// <summary>Game seconds since the level started.</summary>
    public float SecondsPlayed => Time.GameTime - _startTime;

    /// <summary>Moves from drawing to walking and tells the listeners; later calls do nothing.</summary>
    public void StartWalk()
    {
        if (Phase != RunPhase.Drawing) return;
        Phase = RunPhase.Walking;
        OnWalkStarted?.Invoke(this);
    }

    /// <summary>
    /// A character was touched by something fatal. Kept until the outcome is decided, so the contact
    /// that lost the run is the one the lose panel names; a contact a mode ignores (a rope character
    /// already home) is replaced by the next one, and contacts after the decision change nothing.
    /// </summary>
    public void NoteFatalContact(LossCause cause, string detail = "")
    {
        if (IsDecided) return;
        Cause = cause;
        CauseDetail = detail;
    }

    /// <summary>
    /// Decides the outcome if nothing has been decided yet, tells the listeners and answers true;
    /// answers false (changing nothing) for every later call, so simultaneous contacts and a
    /// scheduled win after a loss give exactly one result.
    /// </summary>
    public bool Decide(bool isWin)
    {
        if (IsDecided) return false;
        Phase = isWin ? RunPhase.Won : RunPhase.Lost;
        if (isWin)
        {
            Cause = LossCause.None;
            CauseDetail = "";
        }
        LogEnd(isWin);
        OnOutcome?.Invoke(this, isWin);
        return true;
    }

    void LogEnd(bool isWin)
    {
        string seconds = SecondsPlayed.ToString("0.0", CultureInfo.InvariantCulture);
        string line = "Level end: " + LevelName + (isWin ? " won" : " lost") + " after " + seconds + " s";
        if (!isWin)
        {
            string cause = CauseDetail.Length > 0 ? CauseDetail : Cause switch
            {
                LossCause.CharactersMet => "two cats met",
                LossCause.Hazard => "a hazard hit a cat",
                _ => "no contact",
            };
            line += ": " + cause;
        }
        Log.Info(line);
    }

    /// <summary>The run's scene is going: it stops being <see cref="Current"/> (a newer run is left alone).</summary>
    public void End()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}

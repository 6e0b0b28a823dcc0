/*
 * Command-line entry that turns a command and level numbers into work on the level files. Main
 * parses the options, picks the content folder and hands the levels to one command method, whose
 * result becomes the exit code. Hint and Tidy run a HintSearch on a LevelPlayer and pass what it
 * finds to SaveAndCheck, which writes the file, validates it and then goes through Fair to store
 * release moments. The cache behind Resources is shared by the whole process, so the code clears
 * it before each level and again after each write; otherwise a level could be played from stale
 * data.
 */
using System.Diagnostics;
using System.Globalization;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Templates;

namespace GottaGo.LevelTool;

/// <summary>
/// The draw-level tool: finds hints by playing strokes through the real game headlessly, and
/// checks levels the way the validator does, reading and writing the level files in the
/// source tree (src/Game/Content/Level).
/// </summary>
public static class Program
{
    /// <summary>
    /// The default margins and budgets quoted here are separate literals in Main's switch, so a
    /// change to one needs the same change in the other.
    /// </summary>
    const string Usage = """
        usage: dotnet run --project tools/LevelTool -- COMMAND LEVELS...
          hint LEVELS    search a winning hint for each level and write it into its file; with --fair the hint
                         nearest the fairness goals (release moments, moved hints; see fair), then the most slack
          check LEVELS   play each level's hint and its naive strokes and report, like --validate-levels
          tidy LEVELS    keep each level's layout and look for a simpler-looking hint than its own that still wins
                         with enough slack (--margin, default 0.25 s, or the current hint's slack if that is less); with --fair
                         only one that also meets the fairness goals
          naive LEVELS   play only the naive strokes (a straight one from each character to the nearest goal that takes it)
          fair LEVELS    measure each level as people play it: the share of release moments over its hazards' cycle that
                         win, the longest winning window, and how many of 8 hints moved 0.3 units still win
          release LEVELS measure as fair does and write the winning release moments into each level's hint
        LEVELS are numbers or ranges (16 17 20-25); fair and release take --mode rope for rope levels.
        options: --content DIR (default: src/Game/Content of this checkout), --mode draw|rope, --margin SECONDS (default 0.3),
                 --budget PLAYS (default 1500; tidy 20000)
        """;

    /// <summary>
    /// The command must come first, while options and levels may follow in any order. Exit codes
    /// are 0 for success, 1 when a level fails its command and 64 from Fail for arguments that
    /// can't be used.
    /// </summary>
    public static int Main(string[] args)
    {
        Log.ConsoleOutput = Environment.GetEnvironmentVariable("LEVELTOOL_LOG") == "1";
        if (args.Length < 2) return Fail(Usage);
        string? content = null;
        float? margin = null;
        int? budget = null;
        bool rope = false, fair = false;
        var levels = new List<int>();
        // Options that take a value advance i past it. When a number does not parse, the chain
        // falls through with a still holding the option's name, which AddLevels rejects, so a bad
        // value ends the run instead of being ignored.
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--content" && i + 1 < args.Length) content = args[++i];
            else if (a == "--fair") fair = true;
            else if (a == "--mode" && i + 1 < args.Length && args[i + 1] is "draw" or "rope") rope = args[++i] == "rope";
            else if (a == "--margin" && i + 1 < args.Length && float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out float m)) margin = m;
            else if (a == "--budget" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int b)) budget = b;
            else if (!AddLevels(a, levels)) return Fail("not a level or range: '" + a + "'\n" + Usage);
        }
        content ??= FindContent();
        // The Level subfolder is checked as well because LevelFile.PathOf builds its paths below
        // it.
        if (content == null || !Directory.Exists(Path.Combine(content, "Level"))) return Fail("no level folder found; pass --content DIR");
        // Margin and budget stay null until given, so each command can choose its own default and
        // an explicit 0 still counts. For example, hint uses 0.3 and 1500, but 0.15 and 6000 with
        // --fair.
        return args[0] switch
        {
            "hint" => Hint(content, levels, margin ?? (fair ? 0.15f : 0.3f), budget ?? (fair ? 6000 : 1500), fair),
            // plays are cheap and tidying walks many simple sets that lose before one wins
            "tidy" => Tidy(content, levels, margin ?? 0.25f, budget ?? 20000, fair),
            "check" => Check(content, levels),
            "naive" => Naive(content, levels),
            "fair" => Fair(content, levels, rope, write: false),
            "release" => Fair(content, levels, rope, write: true),
            _ => Fail("unknown command '" + args[0] + "'\n" + Usage),
        };
    }

    /// <summary>
    /// A level without a winning hint is counted and skipped, leaving its file untouched, and the
    /// remaining levels still run. One failure is enough for exit code 1.
    /// </summary>
    static int Hint(string content, List<int> levels, float margin, int budget, bool fair)
    {
        int failed = 0;
        foreach (int level in levels)
        {
            var clock = Stopwatch.StartNew();
            Console.WriteLine($"level {level}: searching");
            Resources.ClearCache();
            HintSearch.Found? found;
            // The player is disposed at the end of this statement, before the level is saved and
            // validated below.
            using (var player = new LevelPlayer(content))
                found = new HintSearch(player, level, Console.Out) { TargetMargin = margin, PlayBudget = budget, Fair = fair }.Run();
            if (found == null)
            {
                Console.WriteLine($"level {level}: no winning hint found ({clock.Elapsed.TotalSeconds:0.0} s)");
                failed++;
                continue;
            }
            if (!SaveAndCheck(content, level, LevelFile.Load(LevelFile.PathOf(content, level)), found, clock)) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Writes the found hint into the level and checks it as the validator does; true when it wins.</summary>
    static bool SaveAndCheck(string content, int level, LevelFile file, HintSearch.Found found, Stopwatch clock)
    {
        // The order matters: the validator gets only the folder and level number, so the hint must
        // be on disk and the cache empty before it runs. Success then needs a win and a passing
        // Fair run; Fair is skipped when the validator reports no win, so no release moments are
        // measured for a losing hint.
        file.SetHint(found.Strokes, found.CharacterIds);
        file.Save();
        Resources.ClearCache();
        var report = LevelValidator.ValidateLevel(content, level);
        Console.WriteLine(LevelValidator.Line(report) + $"  [{found.Plays} plays, {clock.Elapsed.TotalSeconds:0.0} s]");
        // a new hint wins at other moments: its release windows are measured again
        return report.Result == LevelValidator.Result.Won && Fair(content, [level], rope: false, write: true) == 0;
    }

    /// <summary>Measures each level's fairness; with <paramref name="write"/> stores its release moments and checks them again.</summary>
    static int Fair(string content, List<int> levels, bool rope, bool write)
    {
        int failed = 0;
        foreach (int level in levels)
        {
            var clock = Stopwatch.StartNew();
            Resources.ClearCache();
            var report = LevelFairness.MeasureLevel(content, level, rope);
            // After a successful write the second report replaces the first, so the printed line
            // and the verdict describe what the file now holds. If nothing was written, the first
            // measurement stands.
            if (write && report.Error == null && ReleaseFile.Write(content, report))
            {
                Resources.ClearCache();
                report = LevelFairness.MeasureLevel(content, level, rope);
            }
            Console.WriteLine(LevelFairness.Line(report) + $"  [{clock.Elapsed.TotalSeconds:0.0} s]");
            if (report.Timed) Console.WriteLine("    windows " + string.Join(" ", report.Windows.Select(w => FormattableString.Invariant($"{w.X:0.00}-{w.Y:0.00}"))));
            if (!report.Passed) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Unlike in Hint, finding nothing is not a failure: the level keeps its present hint and the
    /// exit code is unaffected.
    /// </summary>
    static int Tidy(string content, List<int> levels, float margin, int budget, bool fair)
    {
        int failed = 0;
        foreach (int level in levels)
        {
            var clock = Stopwatch.StartNew();
            Resources.ClearCache();
            var before = LevelValidator.ValidateLevel(content, level);
            var file = LevelFile.Load(LevelFile.PathOf(content, level));
            // Looks are summed over all strokes, as the search does for its candidates. With a sum
            // of 6.0 and no slack lost, a new set must look 5.5 or less to be taken.
            float look = 0;
            foreach (var s in file.HintStrokes()) look += HintSearch.Look(s);
            // a hint that is tighter than asked already is not made any tighter
            float floor = before.Result == LevelValidator.Result.Won && before.Margin is float was ? Math.Min(was, margin) : margin;
            // With a margin of 0.25, a winning hint with 0.18 s of slack gives a floor of 0.18,
            // and one with 0.40 s gives 0.25. A hint that does not win, or has no measured margin,
            // also gets 0.25.
            Console.WriteLine($"level {level}: look {look:0.00}, {LevelValidator.Line(before)}");
            Resources.ClearCache();
            HintSearch.Found? found;
            using (var player = new LevelPlayer(content))
                found = new HintSearch(player, level, Console.Out) { TargetMargin = floor, PlayBudget = budget, Tidy = true, CurrentLook = look, CurrentMargin = before.Margin, Fair = fair }.Run();
            if (found == null)
            {
                Console.WriteLine($"level {level}: kept ({clock.Elapsed.TotalSeconds:0.0} s)");
                continue;
            }
            if (!SaveAndCheck(content, level, file, found, clock)) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Every level is played and printed before the verdict, which looks only at the result: a
    /// narrow win still counts as won.
    /// </summary>
    static int Check(string content, List<int> levels)
    {
        var reports = new List<LevelValidator.LevelReport>();
        foreach (int level in levels)
        {
            Resources.ClearCache();
            var r = LevelValidator.ValidateLevel(content, level);
            reports.Add(r);
            Console.WriteLine(LevelValidator.Line(r));
        }
        return reports.TrueForAll(r => r.Result == LevelValidator.Result.Won) ? 0 : 1;
    }

    /// <summary>
    /// Purely a report: the exit code is 0 whatever the strokes achieve, even for a level that did
    /// not load, so the outcome has to be read from the printed lines.
    /// </summary>
    static int Naive(string content, List<int> levels)
    {
        foreach (int level in levels)
        {
            Resources.ClearCache();
            using var player = new LevelPlayer(content);
            var levelObject = player.Open(level);
            if (levelObject == null)
            {
                Console.WriteLine($"level {level,3}: did not load");
                continue;
            }
            var play = player.Run(level, LevelPlayer.NaiveStrokes(levelObject), measureMargin: false);
            Console.WriteLine($"level {level,3}: naive {play.Outcome.ToString().ToLowerInvariant()}  {play.Detail}");
        }
        return 0;
    }

    /// <summary>
    /// Accepts "20", or "20-25" for six levels with both ends included. Zero, signs, spaces and
    /// reversed ranges such as "25-20" return false and add nothing. Repeated levels are kept and
    /// run again.
    /// </summary>
    static bool AddLevels(string text, List<int> levels)
    {
        var parts = text.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            levels.Add(n);
            return true;
        }
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int b) && a > 0 && b >= a)
        {
            for (int i = a; i <= b; i++) levels.Add(i);
            return true;
        }
        return false;
    }

    /// <summary>The source content folder of the checkout this tool was built from (the files the game ships).</summary>
    static string? FindContent()
    {
        // Climbs from the program's own folder, not the working directory, so the tool can be
        // started from anywhere. The nearest match wins; past the root, Parent is null and the
        // search ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "Content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Returns the exit code so that Main can report and leave in one statement; 64 keeps these
    /// errors apart from the 1 of a failed level.
    /// </summary>
    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 64;
    }
}

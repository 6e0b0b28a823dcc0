using System.Globalization;
using System.Numerics;

namespace GottaGo;

/// <summary>
/// Plays every draw level's own hint through the real game, headlessly: real drawing input,
/// real walking, contacts and moving hazards. A level whose hint does not win, or whose pieces sit
/// under the in-game buttons, is broken content. It also plays the naive answer (a straight
/// stroke from each character to the nearest goal that takes it), which a puzzle must not
/// reward too often, and measures how tight each won walk is in time.
/// </summary>
public static class LevelValidator
{
    public enum Result { Won, Lost, Error }

    /// <summary>Levels before this one teach drawing and may be won by the obvious strokes.</summary>
    public const int FirstPuzzleLevel = 4;

    /// <summary>At most one level in this many, from <see cref="FirstPuzzleLevel"/> on, may be won naively.</summary>
    public const int NaiveShare = 10;

    public sealed record LevelReport(int Level, Result Result, string Detail)
    {
        /// <summary>Whether the straight strokes to the nearest accepting goals also win.</summary>
        public bool NaiveWins { get; init; }
        public string NaiveDetail { get; init; } = "";
        /// <summary>The hint's tightest time slack in seconds; null when nothing fatal came near.</summary>
        public float? Margin { get; init; }
        public string MarginDetail { get; init; } = "";
    }

    public static List<LevelReport> ValidateAll(string contentPath, TextWriter output)
    {
        var reports = new List<LevelReport>();
        int count = CountLevels(contentPath, out var gaps);
        foreach (var gap in gaps) reports.Add(new LevelReport(gap, Result.Error, "missing Level" + gap + ".json (numbering has a gap)"));
        for (int n = 1; n <= count; n++)
        {
            if (gaps.Contains(n)) continue;
            var report = ValidateLevel(contentPath, n);
            reports.Add(report);
            output.WriteLine(Line(report));
        }
        if (count == 0) reports.Add(new LevelReport(0, Result.Error, "no levels found"));
        return reports;
    }

    public static string Line(LevelReport r)
    {
        string margin = r.Result != Result.Won ? "" : r.Margin is float m
            ? FormattableString.Invariant($"  margin {m,4:0.00} s ({r.MarginDetail})")
            : "  margin clear";
        string naive = r.Result == Result.Error ? "" : "  naive " + (r.NaiveWins ? "WINS" : r.NaiveDetail);
        return FormattableString.Invariant($"level {r.Level,3}: {r.Result.ToString().ToLowerInvariant(),-5} {r.Detail}{naive}{margin}");
    }

    /// <summary>The highest level number present, and the numbers missing below it.</summary>
    public static int CountLevels(string contentPath, out List<int> gaps) => CountLevels(contentPath, "Level", out gaps);

    /// <summary>The highest level number present in <paramref name="folder"/>, and the numbers missing below it.</summary>
    public static int CountLevels(string contentPath, string folder, out List<int> gaps)
    {
        gaps = new List<int>();
        var dir = Path.Combine(contentPath, folder);
        if (!Directory.Exists(dir)) return 0;
        var numbers = new HashSet<int>();
        foreach (var f in Directory.GetFiles(dir, "Level*.json"))
        {
            var stem = Path.GetFileNameWithoutExtension(f)["Level".Length..];
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) numbers.Add(n);
        }
        int max = numbers.Count == 0 ? 0 : numbers.Max();
        for (int i = 1; i <= max; i++) if (!numbers.Contains(i)) gaps.Add(i);
        return max;
    }

    public static LevelReport ValidateLevel(string contentPath, int level) => Validate(contentPath, level, null);

    /// <summary>Checks a level file from anywhere (a player's level, the editor's save) as a numbered level is checked; it reports as level 0.</summary>
    public static LevelReport ValidateFile(string contentPath, string file)
    {
        if (ReadLevelFile(file, out var text) is { } unreadable) return unreadable;
        return Validate(contentPath, 0, text, Path.GetFileName(file));
    }

    /// <summary>
    /// Reads a level file from outside the content folder as content is read (capped in size), or
    /// answers the error report that says why it cannot be read.
    /// </summary>
    internal static LevelReport? ReadLevelFile(string file, out string text)
    {
        text = "";
        try
        {
            text = ContentFile.ReadText(Path.GetFullPath(file), Path.GetFileName(file));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or ContentException)
        {
            return new LevelReport(0, Result.Error, "cannot read " + file + ": " + e.Message);
        }
    }

    static LevelReport Validate(string contentPath, int level, string? text, string name = "")
    {
        try
        {
            using var player = new LevelPlayer(contentPath) { LevelText = text, LevelName = name };
            return Check(player, level);
        }
        catch (ContentException e)
        {
            return new LevelReport(level, Result.Error, e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or IOException)
        {
            return new LevelReport(level, Result.Error, e.GetType().Name + ": " + e.Message);
        }
    }

    static LevelReport Check(LevelPlayer player, int level)
    {
        var levelObject = player.Open(level);
        if (levelObject == null) return new LevelReport(level, Result.Error, "level did not load");
        var layout = LevelLayout.Problems(levelObject);
        if (layout.Count > 0) return new LevelReport(level, Result.Error, string.Join("; ", layout));
        var hint = levelObject.GetComponentInChildren<Hint>(true);
        if (hint == null) return new LevelReport(level, Result.Error, "level has no hint");
        if (hint.GetComponentInChildren<Hand>(true) == null) return new LevelReport(level, Result.Error, "the hint has no guide hand");
        var strokes = HintStrokes(hint);
        int characters = GameplayManager.Instance!.Characters.Count;
        if (strokes.Count == 0) return new LevelReport(level, Result.Error, "hint has no strokes");
        if (strokes.Count != characters)
            return new LevelReport(level, Result.Error, FormattableString.Invariant($"hint has {strokes.Count} strokes for {characters} characters"));
        var naiveStrokes = LevelPlayer.NaiveStrokes(levelObject);

        var play = player.Run(level, strokes, measureMargin: true);
        var naive = player.Run(level, naiveStrokes, measureMargin: false);
        if (play.Unrepeatable) return new LevelReport(level, Result.Error, play.MarginDetail);
        var result = play.Outcome switch
        {
            LevelPlayer.Outcome.Won => Result.Won,
            LevelPlayer.Outcome.Lost => Result.Lost,
            _ => Result.Error,
        };
        string detail = play.Outcome == LevelPlayer.Outcome.Refused ? "the hint's " + play.Detail : play.Detail;
        return new LevelReport(level, result, detail)
        {
            NaiveWins = naive.Outcome == LevelPlayer.Outcome.Won,
            NaiveDetail = naive.Outcome switch
            {
                LevelPlayer.Outcome.Lost => "loses",
                LevelPlayer.Outcome.Refused => "refused",
                LevelPlayer.Outcome.Won => "wins",
                _ => "no result",
            },
            Margin = play.Margin,
            MarginDetail = play.MarginDetail,
        };
    }

    /// <summary>The hint's solution strokes as world points, in the order the children hold them.</summary>
    public static List<Vector3[]> HintStrokes(Hint hint)
    {
        var result = new List<Vector3[]>();
        foreach (var line in hint.SceneObject.GetComponentsInChildren<LineRenderer>(true))
        {
            if (line.GetComponent<Hand>() != null) continue;
            var points = new Vector3[line.PositionCount];
            for (int i = 0; i < points.Length; i++) points[i] = line.GetPosition(i);
            if (points.Length >= 2) result.Add(points);
        }
        return result;
    }

    /// <summary>How many levels from <see cref="FirstPuzzleLevel"/> on the naive strokes may win.</summary>
    public static int NaiveAllowance(List<LevelReport> reports) =>
        reports.Count(r => r.Level >= FirstPuzzleLevel) / NaiveShare;

    public static int NaiveWinCount(List<LevelReport> reports) =>
        reports.Count(r => r.Level >= FirstPuzzleLevel && r.NaiveWins);

    /// <summary>True when every level is won by its hint and few enough are won naively.</summary>
    public static bool Passed(List<LevelReport> reports) =>
        reports.Count > 0 && reports.TrueForAll(r => r.Result == Result.Won) && NaiveWinCount(reports) <= NaiveAllowance(reports);

    public static string Summary(List<LevelReport> reports)
    {
        int won = reports.Count(r => r.Result == Result.Won);
        int naive = NaiveWinCount(reports), allowed = NaiveAllowance(reports);
        var margins = reports.Where(r => r.Result == Result.Won && r.Margin != null).Select(r => r.Margin!.Value).ToList();
        string spread = margins.Count == 0 ? "no level has a timed dodge" : FormattableString.Invariant(
            $"timed dodges in {margins.Count} levels, margins {margins.Min():0.00}–{margins.Max():0.00} s (median {margins.Order().ElementAt(margins.Count / 2):0.00} s)");
        string naiveLine = FormattableString.Invariant(
            $"{naive} of {reports.Count(r => r.Level >= FirstPuzzleLevel)} levels from level {FirstPuzzleLevel} on won by the naive strokes (at most {allowed} allowed){(naive > allowed ? " — too many" : "")}");
        return FormattableString.Invariant($"{naiveLine}\n{spread}\n{won} of {reports.Count} levels won by their hints");
    }
}

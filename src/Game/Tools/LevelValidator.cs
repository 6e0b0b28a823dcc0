using System.Globalization;
using System.Numerics;
using System.Text;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// Plays every draw level's own hint through the real game, headlessly: real drawing input,
/// real walking and contacts. A level whose hint does not win is broken content.
/// </summary>
public static class LevelValidator
{
    public enum Result { Won, Lost, Error }

    public sealed record LevelReport(int Level, Result Result, string Detail);

    /// <summary>Pixels the scripted finger moves per frame: quick but well within a drawn stroke.</summary>
    const float FingerStep = 6f;
    const float OutcomeTimeout = 15f;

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
            output.WriteLine(FormattableString.Invariant($"level {n,3}: {report.Result.ToString().ToLowerInvariant(),-5} {report.Detail}"));
        }
        if (count == 0) reports.Add(new LevelReport(0, Result.Error, "no levels found"));
        return reports;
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

    public static LevelReport ValidateLevel(string contentPath, int level)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "gottago-validate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new HeadlessSession(dataDir, contentPath);
            session.StartPractice(level);
            return PlayHint(session, level);
        }
        catch (ContentException e)
        {
            return new LevelReport(level, Result.Error, e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or IOException)
        {
            return new LevelReport(level, Result.Error, e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static LevelReport PlayHint(HeadlessSession session, int level)
    {
        var manager = GameplayManager.Instance;
        if (!manager.IsAlive() || !manager.LevelObject.IsAlive())
            return new LevelReport(level, Result.Error, "level did not load");
        var hint = manager.LevelObject.GetComponentInChildren<Hint>(true);
        if (hint == null) return new LevelReport(level, Result.Error, "level has no hint");
        var strokes = HintStrokes(hint);
        if (strokes.Count == 0) return new LevelReport(level, Result.Error, "hint has no strokes");
        if (strokes.Count != manager.Characters.Count)
            return new LevelReport(level, Result.Error, FormattableString.Invariant($"hint has {strokes.Count} strokes for {manager.Characters.Count} characters"));

        foreach (var stroke in strokes) session.Draw(stroke, FingerStep);
        float waited = 0;
        while (manager.Outcome == null && waited < OutcomeTimeout)
        {
            session.Frame();
            waited += session.FrameDelta;
        }
        if (manager.Outcome == null)
        {
            int walking = manager.Characters.Count(c => !c.IsPath());
            return new LevelReport(level, Result.Error, walking > 0
                ? FormattableString.Invariant($"{walking} character(s) got no path from the hint")
                : "no outcome within the time limit");
        }
        return manager.Outcome == true
            ? new LevelReport(level, Result.Won, FormattableString.Invariant($"{strokes.Count} stroke(s)"))
            : new LevelReport(level, Result.Lost, "the hint's walk ends in a fight");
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

    public static string Summary(List<LevelReport> reports)
    {
        var sb = new StringBuilder();
        int won = reports.Count(r => r.Result == Result.Won);
        sb.Append(CultureInfo.InvariantCulture, $"{won} of {reports.Count} levels won by their hints");
        return sb.ToString();
    }
}

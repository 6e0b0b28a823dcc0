using System.Globalization;
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;
using static GottaGo.LevelValidator;

namespace GottaGo;

/// <summary>
/// Plays every rope level's own hint through the real game, headlessly: a scripted finger
/// drags the rope's end through the real pointer handlers (so pegs refuse it as they refuse a
/// player) along the route that shaped the hint, checks that the live rope then bends where
/// the hint's line does, lets go on the goal and steps the loop, hazards moving, to the end.
/// </summary>
public static class RopeLevelValidator
{
    public const string Folder = GameplayRopeManager.LevelFolder;
    /// <summary>Pixels the scripted finger moves per frame: a brisk but ordinary drag.</summary>
    public const float FingerStep = 6f;
    /// <summary>Frames the finger rests on the goal before it lifts, so the rope has caught up with it.</summary>
    public const int HoldFrames = 4;
    /// <summary>How far a live wrap point may lie from the hint's, in world units.</summary>
    public const float WrapTolerance = 0.25f;
    const float OutcomeTimeout = 40f;

    public static List<LevelReport> ValidateAll(string contentPath, TextWriter output)
    {
        var reports = new List<LevelReport>();
        int count = CountLevels(contentPath, Folder, out var gaps);
        foreach (var gap in gaps) reports.Add(new LevelReport(gap, Result.Error, "missing " + Folder + "/Level" + gap + ".json (numbering has a gap)"));
        for (int n = 1; n <= count; n++)
        {
            if (gaps.Contains(n)) continue;
            var report = ValidateLevel(contentPath, n);
            reports.Add(report);
            output.WriteLine(Line(report));
        }
        if (count == 0) reports.Add(new LevelReport(0, Result.Error, "no rope levels found"));
        return reports;
    }

    /// <summary>Slower and brisker fingers than <see cref="FingerStep"/>: the hint must win whenever the cats set off.</summary>
    public static readonly float[] OtherPaces = [2.5f, 4f, 9f, 14f];

    public static LevelReport ValidateLevel(string contentPath, int level) => Validate(contentPath, level, null, "");

    /// <summary>Checks a rope level file from anywhere (a player's level, the editor's save) as a numbered one is checked; it reports as level 0.</summary>
    public static LevelReport ValidateFile(string contentPath, string file)
    {
        if (ReadLevelFile(file, out var text) is { } unreadable) return unreadable;
        return Validate(contentPath, 0, text, Path.GetFileName(file));
    }

    static LevelReport Validate(string contentPath, int level, string? text, string name)
    {
        var report = Play(contentPath, level, PlayHint, text, name);
        if (report.Result != Result.Won) return report;
        foreach (float pace in OtherPaces)
        {
            var other = Play(contentPath, level, (s, n) => PlayHint(s, n, pace), text, name);
            if (other.Result != Result.Won)
                return other with { Detail = FormattableString.Invariant($"won at {FingerStep:0.#} px a frame but not at {pace:0.#}: ") + other.Detail };
        }
        var naive = Play(contentPath, level, PlayNaive, text, name);
        return report with { NaiveWins = naive.Result == Result.Won, NaiveDetail = naive.Detail };
    }

    static LevelReport Play(string contentPath, int level, Func<HeadlessSession, int, LevelReport> play, string? text = null, string name = "")
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "gottago-validate-rope-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new HeadlessSession(dataDir, contentPath);
            // a level file is built in the fresh game, whose registries its templates come from
            if (text != null) session.StartRopeLevel(Template.FromJson(text, name));
            else session.StartRopeLevel(level);
            return play(session, level);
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

    /// <summary>Plays the loaded rope level's hint to its outcome.</summary>
    public static LevelReport PlayHint(HeadlessSession session, int level) => PlayHint(session, level, FingerStep);

    /// <summary>Plays the loaded rope level's hint to its outcome with the finger moving <paramref name="pace"/> pixels a frame.</summary>
    public static LevelReport PlayHint(HeadlessSession session, int level, float pace)
    {
        var manager = GameplayRopeManager.Instance;
        if (!manager.IsAlive() || !manager.LevelObject.IsAlive()) return new LevelReport(level, Result.Error, "level did not load");
        var rope = manager.PlayRope;
        if (rope == null || !rope.backEnd.IsAlive()) return new LevelReport(level, Result.Error, "level has no playable rope with a back end");
        if (manager.Characters.Count == 0) return new LevelReport(level, Result.Error, "level has no rope characters");
        var layout = LayoutProblems(manager.LevelObject, rope);
        if (layout.Count > 0) return new LevelReport(level, Result.Error, string.Join("; ", layout));
        var problem = DragHint(session, out var hintLine, pace: pace);
        if (problem != null) return new LevelReport(level, Result.Error, problem);
        string wraps = (hintLine.Length - 2).ToString(CultureInfo.InvariantCulture) + " wrap(s)";
        return Outcome(session, level, wraps);
    }

    /// <summary>
    /// Plays rope level <paramref name="level"/> once along its hint at <paramref name="pace"/>,
    /// the drop moved by <paramref name="dropShift"/> and let go when the gate that
    /// <paramref name="release"/> makes for the level's hint opens.
    /// </summary>
    public static LevelReport PlayReleasing(string contentPath, int level, float pace, Vector2 dropShift, Func<Hint, Func<bool>> release)
    {
        return Play(contentPath, level, (session, n) =>
        {
            var hint = GameplayRopeManager.Instance!.LevelObject?.GetComponentInChildren<Hint>(true);
            if (hint == null) return new LevelReport(n, Result.Error, "level has no hint");
            var problem = DragHint(session, out _, pace: pace, releaseWhen: release(hint), dropShift: dropShift, sameBends: false);
            return problem != null ? new LevelReport(n, Result.Error, problem) : Outcome(session, n, "release");
        });
    }

    /// <summary>
    /// The first thing a player tries: the finger straight from the end to the nearest goal.
    /// Won, lost on the way, or an error when a peg stops the end short of the goal.
    /// </summary>
    public static LevelReport PlayNaive(HeadlessSession session, int level)
    {
        var manager = GameplayRopeManager.Instance!;
        var end = manager.PlayRope!.backEnd!;
        var from = end.Transform.Position;
        Vector3? goal = null;
        foreach (var g in manager.LevelObject!.GetComponentsInChildren<DestinationController>())
            if (goal == null || Vector3.Distance(g.Transform.Position, from) < Vector3.Distance(goal.Value, from)) goal = g.Transform.Position;
        if (goal == null) return new LevelReport(level, Result.Error, "no goal");
        session.Draw([from, goal.Value], FingerStep, holdFrames: HoldFrames);
        if (manager.StartCount == 0) return new LevelReport(level, Result.Error, "blocked");
        return Outcome(session, level, "straight drop");
    }

    static LevelReport Outcome(HeadlessSession session, int level, string what)
    {
        var manager = GameplayRopeManager.Instance!;
        float waited = 0;
        while (manager.Outcome == null && waited < OutcomeTimeout)
        {
            session.Frame();
            waited += session.FrameDelta;
        }
        return manager.Outcome switch
        {
            true => new LevelReport(level, Result.Won, what),
            false => new LevelReport(level, Result.Lost, "a character met a hazard (" + what + ")"),
            _ => new LevelReport(level, Result.Error, "no outcome within the time limit"),
        };
    }

    /// <summary>
    /// The draw levels' placement rules, and the rope's own: the end's knob, the pegs and every
    /// point of the hint's route lie where a finger can reach them, clear of the buttons and bars.
    /// </summary>
    public static List<string> LayoutProblems(SceneObject level, RopeBase rope)
    {
        var camera = Camera.Main;
        if (camera == null) return LevelLayout.Problems(level);
        return LayoutFaults(level, rope, LevelLayout.CoveredAreas(camera), LevelLayout.ViewOf(camera)).ConvertAll(f => f.Message);
    }

    /// <summary>The same checks against interface pieces and a view measured elsewhere (the editor's), each fault with what it is about.</summary>
    public static List<LevelLayout.Fault> LayoutFaults(SceneObject level, RopeBase? rope, List<LevelLayout.Area> covers, RectF view)
    {
        var problems = LevelLayout.Faults(level, covers, view);
        void Check(SceneObject? owner, string name, Vector3 at, float radius)
        {
            var r = new RectF(at.X - radius, at.Y - radius, 2 * radius, 2 * radius);
            if (r.X < LevelLayout.SafeArea.X || r.XMax > LevelLayout.SafeArea.XMax || r.Y < LevelLayout.SafeArea.Y || r.YMax > LevelLayout.SafeArea.YMax)
                problems.Add(new(owner, FormattableString.Invariant($"{name} at ({at.X:0.##}, {at.Y:0.##}) leaves the playable area")));
            foreach (var c in covers)
                if (r.X < c.Rect.XMax && c.Rect.X < r.XMax && r.Y < c.Rect.YMax && c.Rect.Y < r.YMax)
                    problems.Add(new(owner, FormattableString.Invariant($"{name} at ({at.X:0.##}, {at.Y:0.##}) is under {c.Name}")));
        }
        if (rope != null && rope.backEnd.IsAlive()) Check(rope.backEnd, "the rope's end", rope.backEnd.Transform.Position, EndKnobRadius);
        foreach (var peg in level.GetComponentsInChildren<Collider>())
            Check(peg.SceneObject, "peg " + peg.Name, peg.Transform.Position, 0.45f);
        var shape = level.GetComponentInChildren<HintRope>(true);
        if (shape != null)
            for (int i = 0; i < shape.route.Length; i++) Check(null, "hint route point " + i, shape.route[i], 0.1f);
        return problems;
    }

    /// <summary>The end's knob as drawn, in world units.</summary>
    public const float EndKnobRadius = 0.45f;

    /// <summary>
    /// Shows the loaded level's hint, drags the rope's end along the hint's route and drops it on
    /// the goal. Returns what went wrong, or null when the rope was dropped bent like the hint.
    /// </summary>
    /// <paramref name="releaseWhen"/> keeps the finger on the goal until it answers true, and
    /// <paramref name="dropShift"/> moves the drop point, as a player's hand would; without
    /// <paramref name="sameBends"/> a rope that bends otherwise is not a fault, only the walk decides.
    public static string? DragHint(HeadlessSession session, out Vector3[] hintLine, Action? afterFrame = null, float pace = FingerStep,
        Func<bool>? releaseWhen = null, Vector2 dropShift = default, bool sameBends = true)
    {
        hintLine = [];
        var manager = GameplayRopeManager.Instance!;
        var rope = manager.PlayRope!;
        var hint = manager.LevelObject!.GetComponentInChildren<Hint>(true);
        if (hint == null) return "level has no hint";
        var shape = hint.SceneObject.GetComponentInChildren<HintRope>(true);
        if (shape == null || shape.route.Length == 0) return "the hint has no pre-shaped rope with a route";
        hint.Show(true);
        session.Frame();
        var line = hint.SceneObject.GetComponentInChildren<RopeLine>(true)?.Line;
        if (line == null || line.PositionCount < 2) return "the hint's rope line was not drawn";
        hintLine = new Vector3[line.PositionCount];
        for (int i = 0; i < hintLine.Length; i++) hintLine[i] = line.GetPosition(i);

        var end = rope.backEnd!.GetComponent<EndPointController>();
        if (end == null) return "the rope's back end has no EndPointController";
        var finger = new List<Vector3>(shape.route.Length + 1) { end.Transform.Position };
        finger.AddRange(shape.route);
        finger[^1] += new Vector3(dropShift, 0);
        int startsBefore = manager.StartCount;
        session.Draw(finger, pace, afterFrame, HoldFrames, releaseWhen);
        if (manager.StartCount == startsBefore)
        {
            var at = end.Transform.Position;
            return FormattableString.Invariant($"the end was not dropped on a goal: it stopped at ({at.X:0.##}, {at.Y:0.##}) short of ({shape.route[^1].X:0.##}, {shape.route[^1].Y:0.##})");
        }
        return sameBends ? CompareWraps(rope, hintLine) : null;
    }

    /// <summary>Null when the live rope's pieces start where the hint's line bends, else what differs.</summary>
    public static string? CompareWraps(RopeBase rope, Vector3[] hintLine)
    {
        var live = new List<Vector3>();
        RopePiece? last = null;
        var t = rope.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var piece = child.GetComponent<RopePiece>();
            if (piece == null) continue;
            live.Add(piece.Front.Position);
            last = piece;
        }
        if (last != null) live.Add(last.Back.Position);
        if (live.Count != hintLine.Length)
            return FormattableString.Invariant($"the dragged rope has {live.Count - 2} wrap(s) where the hint has {hintLine.Length - 2}");
        // the last point is where the finger lifted on the goal area, not a bend
        for (int i = 0; i < live.Count - 1; i++)
        {
            var a = new Vector2(live[i].X, live[i].Y);
            var b = new Vector2(hintLine[i].X, hintLine[i].Y);
            if (Vector2.Distance(a, b) > WrapTolerance)
                return FormattableString.Invariant($"the dragged rope bends at ({a.X:0.##}, {a.Y:0.##}) where the hint bends at ({b.X:0.##}, {b.Y:0.##})");
        }
        return null;
    }

    public static string Line(LevelReport r)
    {
        string naive = r.Result != Result.Won ? "" : "  naive " + (r.NaiveWins ? "WINS" : r.NaiveDetail.StartsWith("a character", StringComparison.Ordinal) ? "loses" : r.NaiveDetail);
        return FormattableString.Invariant($"rope level {r.Level,3}: {r.Result.ToString().ToLowerInvariant(),-5} {r.Detail}{naive}");
    }

    public static bool Passed(List<LevelReport> reports) => reports.Count > 0 && reports.TrueForAll(r => r.Result == Result.Won);

    public static string Summary(List<LevelReport> reports) =>
        FormattableString.Invariant($"{reports.Count(r => r.Result == Result.Won)} of {reports.Count} rope levels won by their hints");
}

using System.Numerics;
using GottaGo.Engine.Scenes;

namespace GottaGo.LevelTool;

/// <summary>
/// Finds a level's hint by playing candidate strokes through the real game: each candidate
/// stroke is first drawn alone to see whether the real drawing input accepts it, then
/// combinations of accepted strokes (shortest first) are played to their result, and the winning
/// set with the most time slack is kept.
/// </summary>
public sealed class HintSearch
{
    /// <summary>A won set whose slack reaches this (or that meets nothing fatal at all) ends the search.</summary>
    public float TargetMargin { get; init; } = 0.3f;

    /// <summary>Full plays the search may spend on combinations.</summary>
    public int PlayBudget { get; init; } = 1500;

    /// <summary>
    /// Tidying an existing hint: candidates come simplest-looking first (the level's own strokes
    /// get no head start), and the first won set with at least <see cref="TargetMargin"/> of slack
    /// that looks simpler than <see cref="CurrentLook"/> is the answer; nothing else is.
    /// </summary>
    public bool Tidy { get; init; }

    /// <summary>
    /// Searching for a hint people can follow: a won set is also let go at moments over the
    /// hazards' cycle and played a little off its line, and the set nearest the fairness goals
    /// (then the most slack) wins; a set at <see cref="FairTarget"/> of the goals ends the search.
    /// </summary>
    public bool Fair { get; init; }

    /// <summary>How far past the fairness goals a set must be to end a <see cref="Fair"/> search at once.</summary>
    public float FairTarget { get; init; } = 1.2f;

    /// <summary>The least time slack a <see cref="Fair"/> search takes: what one walk can gain or lose on a line drawn by hand.</summary>
    const float FairMinMargin = 0.15f;

    /// <summary>The coarse sweep of a <see cref="Fair"/> search, in seconds between release moments.</summary>
    const float FairStep = 0.12f;

    /// <summary>How machine-made the hint being tidied looks (<see cref="Look"/> summed over its strokes).</summary>
    public float CurrentLook { get; init; } = float.PositiveInfinity;

    /// <summary>The slack of the hint being tidied (null: nothing fatal came near).</summary>
    public float? CurrentMargin { get; init; }

    /// <summary>
    /// Slack is worth this much look per second lost, up to a second: a player copying the hint
    /// needs room to lift the finger in time more than a slightly straighter line.
    /// </summary>
    const float LookPerSecondOfSlack = 2f;

    /// <summary>Accepted strokes kept per character: more when fewer characters share the budget.</summary>
    static int CandidatesPerCharacter(int characters) => characters switch { 1 => 60, 2 => 40, _ => 22 };

    /// <summary>Tidying walks the simple strokes first, most of which lose: it needs more of them.</summary>
    static int TidyCandidatesPerCharacter(int characters) => characters switch { 1 => 400, 2 => 200, _ => 60 };

    readonly LevelPlayer _player;
    readonly int _level;
    readonly TextWriter _log;

    public HintSearch(LevelPlayer player, int level, TextWriter log)
    {
        _player = player;
        _level = level;
        _log = log;
    }

    public sealed record Found(List<Vector3[]> Strokes, List<int> CharacterIds, LevelPlayer.Play Play, int Plays);

    sealed record Piece(int Character, Vector2 Start, int Id, List<Vector2> Goals, List<Vector2>? Sketch);

    public Found? Run()
    {
        var levelObject = _player.Open(_level) ?? throw new InvalidOperationException("level " + _level + " did not load");
        var pieces = Pieces(levelObject);
        float? cycle = LevelFairness.CycleOf(levelObject);
        if (pieces.Count == 0) throw new InvalidOperationException("level " + _level + " has no characters");

        var options = new List<List<Vector3[]>>();
        foreach (var piece in pieces)
        {
            var accepted = new List<Vector3[]>();
            var shapes = new List<(float Length, Vector2 Middle)>();
            int tried = 0;
            foreach (var corners in Tidy ? Simplest(piece) : Candidates(piece))
            {
                if (accepted.Count >= (Tidy ? TidyCandidatesPerCharacter(pieces.Count) : CandidatesPerCharacter(pieces.Count))) break;
                if (!corners.TrueForAll(Drawable)) continue;
                // strokes much like one already kept would walk the same way: keep the set varied
                var shape = (Length(corners), PointAt(corners, 0.5f));
                if (tried > 0 && shapes.Exists(k => MathF.Abs(k.Length - shape.Item1) < 0.6f && Vector2.Distance(k.Middle, shape.Item2) < 1.2f)) continue;
                var stroke = LevelFile.StrokeOf(corners);
                tried++;
                if (!_player.Accepts(_level, piece.Character, stroke)) continue;
                accepted.Add(stroke);
                shapes.Add(shape);
            }
            _log.WriteLine($"  character {piece.Character + 1}: {accepted.Count} drawable strokes of {tried} tried");
            if (accepted.Count == 0) return null;
            options.Add(accepted);
        }

        Found? best = null;
        float bestScore = float.NegativeInfinity;
        int plays = 0;
        foreach (var combo in Combinations(options.Select(o => o.Count).ToArray()))
        {
            if (plays >= PlayBudget) break;
            var strokes = new List<Vector3[]>();
            for (int i = 0; i < combo.Length; i++) strokes.Add(options[i][combo[i]]);
            plays++;
            var quick = _player.Run(_level, strokes, measureMargin: false);
            if (quick.Outcome != LevelPlayer.Outcome.Won) continue;
            var play = _player.Run(_level, strokes, measureMargin: true);
            plays += 2;
            if (play.Unrepeatable)
            {
                _log.WriteLine("  " + play.MarginDetail);
                continue;
            }
            float score = play.Margin ?? LevelPlayer.MarginCap * 2;
            float fairness = 0;
            // two cats that pass each other by a hair stop passing when a person's line is a little longer
            // (a hazard's timing is the release sweep's business)
            if (Fair && (play.Margin ?? LevelPlayer.MarginCap) < FairMinMargin && play.MarginDetail.Contains("meets Character", StringComparison.Ordinal)) continue;
            float Fairness()
            {
                using var trial = new LevelFairness.DrawTrial(_player, _level, strokes);
                float ratio = LevelFairness.QuickRatio(trial, _level, cycle, FairStep, out var how);
                plays += 8 + (cycle is float c ? (int)((c > 0 ? c : LevelFairness.OpenSweep) / FairStep) : 0);
                _log.WriteLine($"  won set: {how} (goals x{ratio:0.00}), margin {(play.Margin is float fm ? fm.ToString("0.00") + " s" : "clear")}");
                return ratio;
            }
            if (Fair && !Tidy)
            {
                fairness = Fairness();
                score = 10 * MathF.Min(fairness, FairTarget) + MathF.Min(score, 1f);
            }
            if (Tidy)
            {
                float look = 0;
                foreach (var s in strokes) look += Look(Corners(s));
                float slackLost = MathF.Max(0, MathF.Min(CurrentMargin ?? 1f, 1f) - MathF.Min(play.Margin ?? 1f, 1f));
                if (score < TargetMargin || look > CurrentLook - 0.5f - LookPerSecondOfSlack * slackLost) continue;
                // straight lines only are the obvious answer drawn at the right moment: the hint of
                // a puzzle level should show the puzzle's idea, not a lucky time to draw it
                if (_level >= LevelValidator.FirstPuzzleLevel && strokes.TrueForAll(s => Corners(s).Count == 2)) continue;
                // the quick look is coarse: a tidier set must clear the goals with room
                if (Fair && Fairness() < 1.1f) continue;
                _log.WriteLine($"  tidier set after {plays} plays: look {look:0.00} (was {CurrentLook:0.00}), margin {(play.Margin is float tm ? tm.ToString("0.00") + " s" : "clear")} {play.MarginDetail}");
                return new Found(strokes, pieces.Select(p => p.Id).ToList(), play, plays);
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = new Found(strokes, pieces.Select(p => p.Id).ToList(), play, plays);
                _log.WriteLine($"  won after {plays} plays, margin {(play.Margin is float m ? m.ToString("0.00") + " s" : "clear")} {play.MarginDetail}");
            }
            if (Fair ? fairness >= FairTarget && (play.Margin ?? LevelPlayer.MarginCap) >= TargetMargin : score >= TargetMargin) break;
        }
        return best is null ? null : best with { Plays = plays };
    }

    static List<Piece> Pieces(SceneObject level)
    {
        var goals = level.GetComponentsInChildren<ToiletController>();
        var hint = level.GetComponentInChildren<Hint>(true);
        var sketches = hint != null ? LevelValidator.HintStrokes(hint) : new List<Vector3[]>();
        var pieces = new List<Piece>();
        var characters = GameplayManager.Instance!.Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            var start = new Vector2(c.Transform.Position.X, c.Transform.Position.Y);
            var targets = goals.Where(g => g.Accepts(c.CharacterId))
                .Select(g => new Vector2(g.Transform.Position.X, g.Transform.Position.Y)).ToList();
            List<Vector2>? sketch = null;
            foreach (var s in sketches)
                if (Vector2.Distance(new Vector2(s[0].X, s[0].Y), start) < 0.6f) { sketch = Corners(s); break; }
            pieces.Add(new Piece(i, start, c.CharacterId, targets, sketch));
        }
        return pieces;
    }

    /// <summary>
    /// Strokes to try for one character, most promising first: the level's own sketch and small
    /// shifts of its corners, the straight line to each goal, then detours over one corner of a
    /// grid, then over two.
    /// </summary>
    static IEnumerable<List<Vector2>> Candidates(Piece piece)
    {
        if (piece.Sketch is { Count: >= 2 } sketch)
        {
            yield return sketch;
            foreach (var t in Timed(sketch)) yield return t;
            for (int c = 1; c < sketch.Count - 1; c++)
                foreach (var d in Nudges)
                {
                    var moved = new List<Vector2>(sketch);
                    moved[c] += d;
                    yield return moved;
                }
        }
        var single = new List<List<Vector2>>();
        foreach (var goal in piece.Goals)
        {
            var straight = new List<Vector2> { piece.Start, goal };
            yield return straight;
            foreach (var t in Timed(straight)) yield return t;
            for (float x = -4.5f; x <= 4.51f; x += 0.75f)
                for (float y = -5f; y <= 6.51f; y += 0.75f)
                    single.Add(new List<Vector2> { piece.Start, new(x, y), goal });
        }
        foreach (var s in single.OrderBy(Length))
        {
            yield return s;
            foreach (var t in Timed(s)) yield return t;
        }
        var twice = new List<List<Vector2>>();
        foreach (var goal in piece.Goals)
            for (float x1 = -4.5f; x1 <= 4.51f; x1 += 1.5f)
                for (float y1 = -4.5f; y1 <= 6.01f; y1 += 1.5f)
                    for (float x2 = -4.5f; x2 <= 4.51f; x2 += 1.5f)
                        for (float y2 = -4.5f; y2 <= 6.01f; y2 += 1.5f)
                            twice.Add(new List<Vector2> { piece.Start, new(x1, y1), new(x2, y2), goal });
        foreach (var s in twice.OrderBy(Length)) yield return s;
    }

    /// <summary>
    /// How machine-made a stroke looks: every corner, every radian turned and every unit of length
    /// counts against it, so a straight line is the cleanest and a zigzag or a loop past the goal
    /// the worst. A player who paid for the answer should see a line a person would draw.
    /// </summary>
    public static float Look(List<Vector2> corners)
    {
        float turned = 0;
        for (int i = 1; i < corners.Count - 1; i++)
        {
            var a = corners[i] - corners[i - 1];
            var b = corners[i + 1] - corners[i];
            if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) continue;
            float cross = a.X * b.Y - a.Y * b.X, dot = Vector2.Dot(a, b);
            turned += MathF.Abs(MathF.Atan2(cross, dot));
        }
        return (corners.Count - 2) * 1f + turned * 0.8f + Length(corners) * 0.1f;
    }

    /// <summary>The look of a stored stroke (its corners found again from its points).</summary>
    public static float Look(Vector3[] stroke) => Look(Corners(stroke));

    /// <summary>
    /// Strokes to try for one character when tidying, simplest-looking first: straight lines,
    /// detours over one or two grid corners, the level's own stroke with any of its corners
    /// dropped or moved, and all of them walked at another pace.
    /// </summary>
    static IEnumerable<List<Vector2>> Simplest(Piece piece)
    {
        var all = new List<List<Vector2>>();
        if (piece.Sketch is { Count: >= 2 } sketch)
        {
            all.Add(sketch);
            int inner = sketch.Count - 2;
            for (int mask = 1; mask < (1 << Math.Min(inner, 6)); mask++)
            {
                var kept = new List<Vector2> { sketch[0] };
                for (int c = 0; c < inner; c++) if ((mask & (1 << c)) == 0) kept.Add(sketch[c + 1]);
                kept.Add(sketch[^1]);
                all.Add(kept);
            }
            for (int c = 1; c < sketch.Count - 1; c++)
                foreach (var d in Nudges)
                {
                    var moved = new List<Vector2>(sketch);
                    moved[c] += d;
                    all.Add(moved);
                }
        }
        foreach (var goal in piece.Goals)
        {
            all.Add(new List<Vector2> { piece.Start, goal });
            for (float x = -4.5f; x <= 4.51f; x += 0.75f)
                for (float y = -5f; y <= 6.01f; y += 0.75f)
                    all.Add(new List<Vector2> { piece.Start, new(x, y), goal });
            for (float x1 = -4.5f; x1 <= 4.51f; x1 += 1.5f)
                for (float y1 = -4.5f; y1 <= 6.01f; y1 += 1.5f)
                    for (float x2 = -4.5f; x2 <= 4.51f; x2 += 1.5f)
                        for (float y2 = -4.5f; y2 <= 6.01f; y2 += 1.5f)
                            all.Add(new List<Vector2> { piece.Start, new(x1, y1), new(x2, y2), goal });
        }
        int plain = all.Count;
        for (int i = 0; i < plain; i++)
            if (all[i].Count <= 3) all.AddRange(Timed(all[i]));
        return all.OrderBy(Look);
    }

    /// <summary>
    /// The same way walked at another pace where it matters: a little loop at the start (the cat
    /// reaches everything later) or past the goal (everything comes sooner), since every walk
    /// takes three seconds whatever its length.
    /// </summary>
    static IEnumerable<List<Vector2>> Timed(List<Vector2> way)
    {
        foreach (var o in EndLoops)
        {
            var v = new List<Vector2>(way);
            v.Insert(v.Count - 1, way[^1] + o);
            yield return v;
        }
        foreach (var o in StartLoops)
        {
            var v = new List<Vector2>(way);
            v.Insert(1, way[0] + o);
            yield return v;
        }
    }

    static readonly Vector2[] EndLoops = { new(0, 1.4f), new(-1.8f, 0), new(1.8f, 0), new(-3f, 0.6f), new(3f, 0.6f) };
    static readonly Vector2[] StartLoops = { new(-1.8f, 0.3f), new(1.8f, 0.3f), new(-3.2f, 0.6f), new(3.2f, 0.6f) };

    /// <summary>Corners stay well inside the playable area, above the HINT and SKIP buttons.</summary>
    static bool Drawable(Vector2 p) =>
        p.X >= LevelLayout.SafeArea.X + 0.2f && p.X <= LevelLayout.SafeArea.XMax - 0.2f && p.Y >= -6f && p.Y <= LevelLayout.SafeArea.YMax - 0.2f;

    static readonly Vector2[] Nudges =
    {
        new(0.4f, 0), new(-0.4f, 0), new(0, 0.4f), new(0, -0.4f),
        new(0.8f, 0), new(-0.8f, 0), new(0, 0.8f), new(0, -0.8f),
    };

    static float Length(List<Vector2> p)
    {
        float sum = 0;
        for (int i = 1; i < p.Count; i++) sum += Vector2.Distance(p[i - 1], p[i]);
        return sum;
    }

    static Vector2 PointAt(List<Vector2> p, float share)
    {
        float goal = Length(p) * share, walked = 0;
        for (int i = 1; i < p.Count; i++)
        {
            float d = Vector2.Distance(p[i - 1], p[i]);
            if (walked + d >= goal && d > 0) return Vector2.Lerp(p[i - 1], p[i], (goal - walked) / d);
            walked += d;
        }
        return p[^1];
    }

    /// <summary>The corners of a stored stroke: points where it turns, plus its ends.</summary>
    static List<Vector2> Corners(Vector3[] stroke)
    {
        var pts = stroke.Select(p => new Vector2(p.X, p.Y)).ToList();
        var result = new List<Vector2> { pts[0] };
        for (int i = 1; i < pts.Count - 1; i++)
        {
            var a = Vector2.Normalize(pts[i] - result[^1]);
            var b = pts[i + 1] - pts[i];
            if (b.LengthSquared() < 1e-8f) continue;
            b = Vector2.Normalize(b);
            if (Vector2.Dot(a, b) < 0.995f) result.Add(pts[i]);
        }
        result.Add(pts[^1]);
        return result;
    }

    /// <summary>Index tuples in order of their rank sum, so short strokes are tried together first.</summary>
    static IEnumerable<int[]> Combinations(int[] counts)
    {
        int maxSum = counts.Sum(c => c - 1);
        for (int sum = 0; sum <= maxSum; sum++)
            foreach (var t in WithSum(counts, 0, sum))
                yield return t;
    }

    static IEnumerable<int[]> WithSum(int[] counts, int from, int sum)
    {
        if (from == counts.Length - 1)
        {
            if (sum < counts[from]) yield return new[] { sum };
            yield break;
        }
        for (int i = 0; i <= Math.Min(sum, counts[from] - 1); i++)
            foreach (var rest in WithSum(counts, from + 1, sum - i))
            {
                var t = new int[rest.Length + 1];
                t[0] = i;
                rest.CopyTo(t, 1);
                yield return t;
            }
    }
}

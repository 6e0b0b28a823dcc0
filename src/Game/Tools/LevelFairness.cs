using System.Globalization;
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// Measures a level as a person plays it rather than as a script does. A player's hazards have
/// been running since the level opened, so the moment they let go of the last stroke (or drop
/// the rope) falls anywhere in the hazards' cycle: the sweep lets go at every moment of one
/// full cycle (or of 3 s when the hazards do not repeat) at a quick and a brisk finger and
/// counts the share that wins and the longest run of winning moments. A hand also wobbles: the
/// hint is replayed shifted a little in eight directions (rope: the drop point moved on the
/// goal). The winning moments are stored in the level's <see cref="Hint"/> for the guide hand,
/// and checked here so they never go stale.
/// </summary>
public static class LevelFairness
{
    /// <summary>Distance between two swept release moments: two physics steps.</summary>
    public const float SweepStep = 0.04f;

    /// <summary>How long after the stroke's end the sweep lets go when the hazards do not repeat.</summary>
    public const float OpenSweep = 3f;

    /// <summary>A common hazard period longer than this is treated as none (windows then hold level-clock seconds).</summary>
    public const float MaxCycle = 8f;

    /// <summary>How far the wobbled hints are moved, in world units (about 15 px at 540 × 960).</summary>
    public const float Wobble = 0.3f;

    public const int WobbleCount = 8;

    /// <summary>Finger paces in pixels a frame at 60 frames a second: 360 and 450 px/s.</summary>
    public static readonly float[] Paces = [6f, 7.5f];

    /// <summary>Levels before this one teach drawing; the release goals start here.</summary>
    public const int FirstGoalLevel = LevelValidator.FirstPuzzleLevel;

    /// <summary>The first levels with hazards must forgive more: a share this large up to <see cref="GentleUntil"/>.</summary>
    public const float GentleShare = 0.6f;
    public const int GentleUntil = 20;
    public const float MinShare = 0.4f;
    public const float MinWindow = 0.6f;
    public const int MinWobbles = 6;

    /// <summary>A stored window's ends are checked this far inside it.</summary>
    const float EndInset = 0.03f;

    /// <summary>How close the level clock must be to a target moment to let go there: half a physics step.</summary>
    const float Catch = 0.0105f;

    public sealed record Report(int Level, bool Rope)
    {
        /// <summary>The level has hazards that move on a clock, so the moment of release matters.</summary>
        public bool Timed { get; init; }
        /// <summary>The hazards' common period in seconds, or 0 when they have none short enough.</summary>
        public float Cycle { get; init; }
        public int Moments { get; init; }
        public int Wins { get; init; }
        public float LongestWindow { get; init; }
        /// <summary>The winning moments as the hint stores them (see <see cref="Hint._releaseWindows"/>).</summary>
        public List<Vector2> Windows { get; init; } = new();
        public int WobbleWins { get; init; }
        /// <summary>The wobbles that lose, by compass direction, and how.</summary>
        public string WobbleDetail { get; init; } = "";
        /// <summary>What is wrong with the windows stored in the level; empty when they hold.</summary>
        public List<string> StoredProblems { get; init; } = new();
        /// <summary>Set when the level could not be measured at all.</summary>
        public string? Error { get; init; }

        public float Share => Moments == 0 ? 1f : Wins / (float)Moments;
        public string Name => (Rope ? "rope level " : "level ") + Level.ToString(CultureInfo.InvariantCulture);

        /// <summary>The goals this level falls short of, in words; empty when it meets them all.</summary>
        public List<string> Shortfalls()
        {
            var list = new List<string>();
            if (Error != null) return list;
            if (Timed && Level >= FirstGoalLevel)
            {
                float share = RequiredShare(Level);
                if (Share < share - 1e-4f) list.Add(FormattableString.Invariant($"release wins {Share * 100:0} % < {share * 100:0} %"));
                if (LongestWindow < MinWindow - 1e-4f) list.Add(FormattableString.Invariant($"longest window {LongestWindow:0.00} s < {MinWindow:0.0#} s"));
            }
            if (WobbleWins < MinWobbles) list.Add(FormattableString.Invariant($"wobbled hints win {WobbleWins}/{WobbleCount} < {MinWobbles}/{WobbleCount}"));
            return list;
        }

        /// <summary>Measured, its stored release moments hold and it meets every goal.</summary>
        public bool Passed => Error == null && StoredProblems.Count == 0 && Shortfalls().Count == 0;
    }

    public static float RequiredShare(int level) => level <= GentleUntil ? GentleShare : MinShare;

    /// <summary>One level made playable again and again from scratch in one mode.</summary>
    public interface ITrial : IDisposable
    {
        /// <summary>Opens the level fresh and answers its level object, or null when it does not load.</summary>
        SceneObject? Open();

        /// <summary>Plays the hint moved by <paramref name="shift"/> at <paramref name="pace"/>, letting go when the gate opens; true on a win.</summary>
        bool Play(float pace, Vector2 shift, ReleaseGate gate);

        /// <summary>How the last play ended, in a word or two ("lost", "refused").</summary>
        string LastDetail { get; }
    }

    /// <summary>
    /// When the finger lets go: at once, at a phase of the hazard cycle, a time after the finger
    /// came to rest on the goal, or at a level-clock time. It remembers the clock it let go at.
    /// </summary>
    public sealed class ReleaseGate
    {
        enum Kind { Now, Phase, AfterRest, AtClock }

        readonly Kind _kind;
        readonly float _target, _cycle;

        ReleaseGate(Kind kind, float target, float cycle)
        {
            _kind = kind;
            _target = target;
            _cycle = cycle;
        }

        public static ReleaseGate Now() => new(Kind.Now, 0, 0);
        public static ReleaseGate AtPhase(float phase, float cycle) => new(Kind.Phase, phase, cycle);
        public static ReleaseGate AfterRest(float seconds) => new(Kind.AfterRest, seconds, 0);
        public static ReleaseGate AtClock(float clock) => new(Kind.AtClock, clock, 0);

        /// <summary>Creates a gate for a window: a phase when the level has a cycle, else a level-clock time.</summary>
        public static ReleaseGate At(float moment, float cycle) => cycle > 0 ? AtPhase(moment, cycle) : AtClock(moment);

        /// <summary>The level clock at the moment the finger let go.</summary>
        public float ReleasedAt { get; private set; }

        /// <summary>The moment never came within the time the finger was willing to wait.</summary>
        public bool Missed { get; private set; }

        /// <summary>The test the finger asks every frame while it rests on the goal.</summary>
        public Func<bool> Bind(Hint hint)
        {
            float? rest = null;
            int frames = 0;
            int patience = (int)MathF.Ceiling((MaxCycle + OpenSweep + 2f) * 60f);
            return () =>
            {
                float clock = hint.LevelClock;
                rest ??= clock;
                bool open = _kind switch
                {
                    Kind.Phase => CircularGap(clock % _cycle, _target, _cycle) <= Catch,
                    Kind.AfterRest => clock >= rest.Value + _target - Catch,
                    Kind.AtClock => clock >= _target - Catch,
                    _ => true,
                };
                if (!open && ++frames > patience)
                {
                    Missed = true;
                    open = true;
                }
                if (open) ReleasedAt = clock;
                return open;
            };
        }

        static float CircularGap(float a, float b, float cycle)
        {
            float d = MathF.Abs(a - b) % cycle;
            return MathF.Min(d, cycle - d);
        }
    }

    /// <summary>The common period of the level's clocked hazards in seconds; 0 when they have none within <see cref="MaxCycle"/>; null when nothing moves on a clock.</summary>
    public static float? CycleOf(SceneObject level)
    {
        var periods = new List<float>();
        foreach (var bee in level.GetComponentsInChildren<BeeController>(true))
            if (bee._time > 0f) periods.Add(bee._time);
        // a swing counts when it carries something fatal (a hammer's head), not a bee's wings or a ball's spin
        foreach (var swing in level.GetComponentsInChildren<AngleAnimation>(true))
            if (swing._time > 0f && CarriesHarm(swing.SceneObject)) periods.Add(swing._time);
        foreach (var spawner in level.GetComponentsInChildren<DynamicPoolManager>(true))
            if (spawner._spawnTemplate != null) periods.Add(SpawnPeriod(spawner._intervalSpawn));
        if (periods.Count == 0) return null;
        long common = 1;
        foreach (float p in periods)
        {
            // in hundredths of a second: every period the levels use is a whole number of them
            double hundredths = p * 100.0;
            long whole = (long)Math.Round(hundredths);
            if (whole <= 0 || Math.Abs(hundredths - whole) > 0.02) return 0f;
            common = common / Gcd(common, whole) * whole;
            if (common > MaxCycle * 100) return 0f;
        }
        return common / 100f;
    }

    static bool CarriesHarm(SceneObject swing)
    {
        foreach (var collider in swing.GetComponentsInChildren<Collider2D>(true))
            if (collider.CompareTag("Collision")) return true;
        return false;
    }

    static long Gcd(long a, long b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    /// <summary>
    /// How often a spawner repeats, in seconds of physics steps, worked out with the spawner's own
    /// float arithmetic (a wait starts at minus the overshoot, so the gaps need not all be equal);
    /// 0 when its gaps settle into no short pattern.
    /// </summary>
    public static float SpawnPeriod(float interval)
    {
        if (!(interval > 0f)) return 0f;
        float step = Time.DefaultFixedDeltaTime;
        var gaps = new List<int>();
        float elapsed = interval;
        int last = 0;
        for (int s = 1; s <= 20000 && gaps.Count < 64; s++)
        {
            elapsed += step;
            if (elapsed < interval) continue;
            elapsed = interval - elapsed;
            if (last > 0) gaps.Add(s - last);
            last = s;
        }
        for (int p = 1; p <= 16; p++)
        {
            bool repeats = true;
            for (int i = 4; i + p < gaps.Count && repeats; i++) repeats = gaps[i] == gaps[i + p];
            if (!repeats) continue;
            int steps = 0;
            for (int i = 4; i < 4 + p; i++) steps += gaps[i];
            return steps * step;
        }
        return 0f;
    }

    /// <summary>Measures one level: the release sweep, the wobbled hints and the windows it stores.</summary>
    public static Report Measure(ITrial trial, int level, bool rope)
    {
        var report = new Report(level, rope);
        var levelObject = trial.Open();
        if (levelObject == null) return report with { Error = "level did not load" };
        var hint = levelObject.GetComponentInChildren<Hint>(true);
        if (hint == null) return report with { Error = "level has no hint" };
        float? measured = CycleOf(levelObject);
        float storedCycle = hint._releaseCycle;
        var stored = new List<Vector2>(hint._releaseWindows);
        var problems = new List<string>();

        if (measured is not float cycle)
        {
            if (stored.Count > 0 || storedCycle != 0) problems.Add("nothing in it moves on a clock, yet it stores release moments");
            int wobbles = Wobbles(trial, ReleaseGate.Now, out var lost);
            return report with { WobbleWins = wobbles, WobbleDetail = lost, StoredProblems = problems };
        }

        var sweep = Sweep(trial, cycle);
        var windows = WindowsOf(sweep, cycle, out float longest, out float? best);
        int wins = sweep.Count(s => s.Won);
        // the wobbled hints let go in the middle of the widest window, so they measure the hand, not the moment
        int wobbleWins = Wobbles(trial, () => best is float mid ? ReleaseGate.At(mid, cycle) : ReleaseGate.Now(), out var wobbleLost);

        if (stored.Count == 0) problems.Add("its hazards move on a clock but it stores no release moments (the level tool's `release` command measures them)");
        else if (MathF.Abs(storedCycle - cycle) > 0.001f)
            problems.Add(FormattableString.Invariant($"it stores a release cycle of {storedCycle:0.00} s but its hazards repeat every {cycle:0.00} s"));
        else problems.AddRange(CheckStored(trial, stored, cycle));

        return report with
        {
            Timed = true,
            Cycle = cycle,
            Moments = sweep.Count,
            Wins = wins,
            LongestWindow = longest,
            Windows = windows,
            WobbleWins = wobbleWins,
            WobbleDetail = wobbleLost,
            StoredProblems = problems,
        };
    }

    public readonly record struct Sample(float Moment, bool Won);

    /// <summary>
    /// Lets go at every <see cref="SweepStep"/> of one cycle (by phase), or of <see cref="OpenSweep"/>
    /// seconds after the finger reaches the goal (by level clock) when there is no cycle; the
    /// paces take turns, so both a quick and a brisk finger are in every stretch.
    /// </summary>
    public static List<Sample> Sweep(ITrial trial, float cycle, float step = SweepStep)
    {
        var samples = new List<Sample>();
        int count = cycle > 0 ? (int)MathF.Round(cycle / step) : (int)MathF.Round(OpenSweep / step) + 1;
        for (int k = 0; k < count; k++)
        {
            float target = k * step;
            // without a cycle the windows are level-clock times, which a slower finger reaches later: one pace only
            float pace = cycle > 0 ? Paces[k % Paces.Length] : Paces[0];
            var gate = cycle > 0 ? ReleaseGate.AtPhase(target, cycle) : ReleaseGate.AfterRest(target);
            bool won = trial.Play(pace, Vector2.Zero, gate) && !gate.Missed;
            float moment = cycle > 0 ? target : gate.ReleasedAt;
            samples.Add(new Sample(moment, won));
        }
        return samples;
    }

    /// <summary>
    /// Runs of winning moments as (from, to) pairs, each moment standing for half a physics step
    /// either side; with a cycle a run through its end is split in two. Also the longest run in
    /// seconds (sweep steps it holds) and its middle (null when nothing wins).
    /// </summary>
    public static List<Vector2> WindowsOf(List<Sample> samples, float cycle, out float longest, out float? widestMiddle, float step = SweepStep)
    {
        var windows = new List<Vector2>();
        longest = 0;
        widestMiddle = null;
        int n = samples.Count;
        if (n == 0) return windows;
        if (samples.TrueForAll(s => s.Won))
        {
            longest = n * step;
            var all = cycle > 0 ? new Vector2(0, cycle) : new Vector2(MathF.Max(0, samples[0].Moment - Catch), samples[^1].Moment + Catch);
            windows.Add(all);
            widestMiddle = (all.X + all.Y) / 2;
            return windows;
        }
        // with a cycle, start at a losing moment so that no run is cut by the list's end
        int start = 0;
        if (cycle > 0)
            while (samples[start].Won) start++;
        for (int i = 0; i < n;)
        {
            if (!samples[(start + i) % n].Won) { i++; continue; }
            int first = i;
            while (i < n && samples[(start + i) % n].Won) i++;
            int b = (start + first) % n, e = (start + i - 1) % n;
            float from = samples[b].Moment - Catch, to = samples[e].Moment + Catch;
            if (cycle <= 0) windows.Add(new Vector2(MathF.Max(0, from), to));
            else if (e < b)
            {
                windows.Add(new Vector2(from, cycle));
                windows.Add(new Vector2(0, to));
            }
            else
            {
                if (from < 0) windows.Add(new Vector2(from + cycle, cycle));
                windows.Add(new Vector2(MathF.Max(0, from), MathF.Min(to, cycle)));
            }
            float length = (i - first) * step;
            if (length > longest)
            {
                longest = length;
                float middle = (samples[b].Moment + samples[e].Moment + (e < b ? cycle : 0)) / 2;
                widestMiddle = cycle > 0 ? middle % cycle : middle;
            }
        }
        windows.Sort((x, y) => x.X.CompareTo(y.X));
        return windows;
    }

    static readonly string[] Compass = ["E", "NE", "N", "NW", "W", "SW", "S", "SE"];

    static int Wobbles(ITrial trial, Func<ReleaseGate> gate, out string detail)
    {
        int wins = 0;
        var losses = new List<string>();
        for (int d = 0; d < WobbleCount; d++)
        {
            float angle = d * MathF.Tau / WobbleCount;
            var shift = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Wobble;
            var g = gate();
            if (trial.Play(Paces[0], shift, g) && !g.Missed) wins++;
            else losses.Add(Compass[d] + " " + (g.Missed ? "missed the moment" : trial.LastDetail));
        }
        detail = string.Join(", ", losses);
        return wins;
    }

    /// <summary>Each stored window must win in its middle and just inside both ends, at every pace.</summary>
    static List<string> CheckStored(ITrial trial, List<Vector2> stored, float cycle)
    {
        var problems = new List<string>();
        foreach (var w in stored)
        {
            if (!(w.X < w.Y) || w.X < 0 || (cycle > 0 && w.Y > cycle + 1e-4f))
            {
                problems.Add(FormattableString.Invariant($"stored release window {w.X:0.00}–{w.Y:0.00} s is not a span {(cycle > 0 ? $"within its {cycle:0.00} s cycle" : "of time")}"));
                continue;
            }
            var moments = w.Y - w.X >= 2 * EndInset + SweepStep
                ? new[] { w.X + EndInset, (w.X + w.Y) / 2, w.Y - EndInset }
                : new[] { (w.X + w.Y) / 2 };
            var paces = cycle > 0 ? Paces : [Paces[0]];
            foreach (float m in moments)
                foreach (float pace in paces)
                {
                    var gate = ReleaseGate.At(cycle > 0 ? m % cycle : m, cycle);
                    if (trial.Play(pace, Vector2.Zero, gate) && !gate.Missed) continue;
                    problems.Add(FormattableString.Invariant($"stored release window {w.X:0.00}–{w.Y:0.00} s loses when let go at {m:0.00} s ({pace * 60:0} px/s)"));
                    goto nextWindow;
                }
            nextWindow:;
        }
        return problems;
    }

    /// <summary>
    /// A draw level played through <see cref="LevelPlayer"/>: its hint's strokes, or the given
    /// ones (a candidate hint), moved by the shift.
    /// </summary>
    public sealed class DrawTrial : ITrial
    {
        readonly LevelPlayer _player;
        readonly bool _ownsPlayer;
        readonly int _level;
        readonly IReadOnlyList<Vector3[]>? _given;
        IReadOnlyList<Vector3[]> _strokes;

        public DrawTrial(string contentPath, int level) : this(new LevelPlayer(contentPath), level, null, ownsPlayer: true) { }

        public DrawTrial(LevelPlayer player, int level, IReadOnlyList<Vector3[]>? strokes, bool ownsPlayer = false)
        {
            _player = player;
            _level = level;
            _given = strokes;
            _strokes = strokes ?? new List<Vector3[]>();
            _ownsPlayer = ownsPlayer;
        }

        public SceneObject? Open()
        {
            var levelObject = _player.Open(_level);
            var hint = levelObject?.GetComponentInChildren<Hint>(true);
            if (hint != null && _given == null) _strokes = LevelValidator.HintStrokes(hint);
            return levelObject;
        }

        public bool Play(float pace, Vector2 shift, ReleaseGate gate)
        {
            var moved = new List<Vector3[]>(_strokes.Count);
            var by = new Vector3(shift, 0);
            foreach (var stroke in _strokes) moved.Add(Array.ConvertAll(stroke, p => p + by));
            var outcome = _player.PlayReleasing(_level, moved, pace, gate.Bind);
            LastDetail = outcome.ToString().ToLowerInvariant();
            return outcome == LevelPlayer.Outcome.Won;
        }

        public string LastDetail { get; private set; } = "";

        public void Dispose()
        {
            if (_ownsPlayer) _player.Dispose();
        }
    }

    /// <summary>
    /// A quick look for a search: a sweep at a coarser <paramref name="step"/> and the wobbles at
    /// the middle of its widest window. The answer is how far the level is from its goals, as the
    /// smallest of its measures over its goal: 1 or more meets them all.
    /// </summary>
    public static float QuickRatio(ITrial trial, int level, float? cycle, float step, out string detail)
    {
        float ratio = float.PositiveInfinity;
        float? middle = null;
        detail = "";
        if (cycle is float c)
        {
            var sweep = Sweep(trial, c, step);
            WindowsOf(sweep, c, out float longest, out middle, step);
            float share = sweep.Count == 0 ? 1 : sweep.Count(x => x.Won) / (float)sweep.Count;
            if (level >= FirstGoalLevel) ratio = MathF.Min(share / RequiredShare(level), longest / MinWindow);
            detail = FormattableString.Invariant($"release {share * 100:0} %, longest {longest:0.00} s, ");
            if (middle == null) return 0;
        }
        int wobbles = Wobbles(trial, () => middle is float m ? ReleaseGate.At(m, cycle ?? 0) : ReleaseGate.Now(), out _);
        detail += FormattableString.Invariant($"wobbled {wobbles}/{WobbleCount}");
        return MathF.Min(ratio, wobbles / (float)MinWobbles);
    }

    /// <summary>A rope level dragged along its hint's route, the drop point moved by the shift.</summary>
    public sealed class RopeTrial(string contentPath, int level) : ITrial
    {
        readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-fair-rope-" + Guid.NewGuid().ToString("N"));
        HeadlessSession? _session;

        public SceneObject? Open()
        {
            Close();
            _session = new HeadlessSession(_dataDir, contentPath);
            _session.StartRopeLevel(level);
            var manager = GameplayRopeManager.Instance;
            return manager.IsAlive() && manager.LevelObject.IsAlive() ? manager.LevelObject : null;
        }

        public bool Play(float pace, Vector2 shift, ReleaseGate gate)
        {
            // one game at a time: each play opens its own
            Close();
            var report = RopeLevelValidator.PlayReleasing(contentPath, level, pace, shift, gate.Bind);
            LastDetail = report.Detail;
            return report.Result == LevelValidator.Result.Won;
        }

        public string LastDetail { get; private set; } = "";

        void Close()
        {
            _session?.Dispose();
            _session = null;
        }

        public void Dispose()
        {
            Close();
            try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Measures one numbered level of a mode; a level that throws while it is measured reports the error.</summary>
    public static Report MeasureLevel(string contentPath, int level, bool rope)
    {
        try
        {
            using ITrial trial = rope ? new RopeTrial(contentPath, level) : new DrawTrial(contentPath, level);
            return Measure(trial, level, rope);
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException or ArgumentException or NullReferenceException or IOException)
        {
            return new Report(level, rope) { Error = e.GetType().Name + ": " + e.Message };
        }
    }

    /// <summary>Measures every level of both modes in order and prints a line for each.</summary>
    public static List<Report> MeasureAll(string contentPath, TextWriter output)
    {
        var reports = new List<Report>();
        foreach (bool rope in new[] { false, true })
        {
            int count = LevelValidator.CountLevels(contentPath, rope ? RopeLevelValidator.Folder : "Level", out var gaps);
            for (int n = 1; n <= count; n++)
            {
                if (gaps.Contains(n)) continue;
                var report = MeasureLevel(contentPath, n, rope);
                reports.Add(report);
                output.WriteLine(Line(report));
            }
        }
        return reports;
    }

    public static string Line(Report r)
    {
        if (r.Error != null) return FormattableString.Invariant($"{r.Name,-14}: fairness not measured: {r.Error}");
        string release = !r.Timed ? "untimed" : FormattableString.Invariant(
            $"{(r.Cycle > 0 ? $"cycle {r.Cycle,4:0.00} s" : "no cycle   ")}  release wins {r.Share * 100,3:0} % ({r.Wins,3}/{r.Moments,3})  longest {r.LongestWindow,4:0.00} s  windows {r.Windows.Count}");
        string wobble = FormattableString.Invariant($"wobbled {r.WobbleWins}/{WobbleCount}");
        var falls = r.Shortfalls();
        string verdict = r.StoredProblems.Count > 0 ? "  STORED: " + string.Join("; ", r.StoredProblems)
            : falls.Count > 0 ? "  short: " + string.Join(", ", falls) : "";
        if (r.WobbleDetail.Length > 0 && r.WobbleWins < MinWobbles) verdict += " (" + r.WobbleDetail + ")";
        return $"{r.Name,-14}: {release,-72} {wobble}{verdict}";
    }

    public static bool Passed(List<Report> reports) => reports.TrueForAll(r => r.Passed);

    public static string Summary(List<Report> reports)
    {
        var timed = reports.Where(r => r.Timed && r.Error == null).ToList();
        var weakest = timed.Where(r => r.Level >= FirstGoalLevel).OrderBy(r => r.Share / RequiredShare(r.Level)).ThenBy(r => r.LongestWindow).Take(6)
            .Select(r => FormattableString.Invariant($"{r.Name} ({r.Share * 100:0} %, {r.LongestWindow:0.00} s)"));
        var shaky = reports.Where(r => r.Error == null).OrderBy(r => r.WobbleWins).Take(4)
            .Select(r => FormattableString.Invariant($"{r.Name} ({r.WobbleWins}/{WobbleCount})"));
        int falling = reports.Count(r => r.Shortfalls().Count > 0);
        int stale = reports.Count(r => r.StoredProblems.Count > 0 || r.Error != null);
        return FormattableString.Invariant(
            $"fairness: {timed.Count} timed levels; weakest release: {string.Join(", ", weakest)}; fewest wobbles won: {string.Join(", ", shaky)}\n") +
            FormattableString.Invariant($"fairness: {falling} level(s) below the goals (share ≥ {GentleShare * 100:0} % to level {GentleUntil}, ≥ {MinShare * 100:0} % after, window ≥ {MinWindow:0.0} s, wobbles ≥ {MinWobbles}/{WobbleCount}); {stale} level(s) with stored release moments that do not hold");
    }
}

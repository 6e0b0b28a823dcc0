using System.Numerics;

namespace GottaGo;

/// <summary>
/// Plays strokes on a draw level through the real game in a headless session (the real drawing
/// input, walk, contacts and moving hazards) and, on request, measures how much time slack the
/// walk had: how far each character's whole walk could have been moved earlier or later before
/// it would have touched something fatal. Used by the level validator, the level tool and the
/// benchmark.
/// </summary>
public sealed class LevelPlayer : IDisposable
{
    /// <summary>Pixels the scripted finger moves per frame: a quick, steady finger.</summary>
    public const float FingerStep = 6f;

    /// <summary>How far the slack search looks either way, in seconds; more counts as "clear".</summary>
    public const float MarginCap = 2f;

    /// <summary>Game time after the last stroke within which a result must come.</summary>
    const float OutcomeTimeout = 15f;

    /// <summary>Every level plays with the same random draws, so a replay is the same play.</summary>
    const int Seed = 20261224;

    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-play-" + Guid.NewGuid().ToString("N"));
    readonly Collider2D[] _hits = new Collider2D[32];

    readonly string? _contentPath;
    HeadlessSession? _session;

    public LevelPlayer(string? contentPath = null)
    {
        _contentPath = contentPath;
    }

    /// <summary>The session of the current play; every play gets a fresh one (see <see cref="Open"/>).</summary>
    public HeadlessSession Session => _session ?? throw new InvalidOperationException("no level is open");

    /// <summary>When set, every play opens the level in this text (a level file) instead of a numbered one.</summary>
    public string? LevelText { get; init; }

    /// <summary>What <see cref="LevelText"/> came from, for messages.</summary>
    public string LevelName { get; init; } = "the level file";

    public enum Outcome { Won, Lost, Refused, Timeout }

    public sealed record Play(Outcome Outcome, string Detail, float? Margin, string MarginDetail, float WalkStart)
    {
        /// <summary>The replay for the slack did not repeat the play, so <see cref="Margin"/> is unknown.</summary>
        public bool Unrepeatable { get; init; }
    }

    /// <summary>Opens <paramref name="level"/> fresh and returns its level object, or null when it did not load.</summary>
    public SceneObject? Open(int level)
    {
        // a fresh game for every play: the clocks, the physics step's accumulator and every pool
        // start from nothing, so a replay of the same strokes is the same play, frame for frame
        _session?.Dispose();
        _session = null;
        _session = new HeadlessSession(_dataDir, _contentPath);
        Rng.Seed(Seed);
        // built in each fresh game, whose registries and caches its nested templates must come from
        if (LevelText != null) Session.StartLevel(Template.FromJson(LevelText, LevelName));
        else Session.StartPractice(level);
        var manager = GameplayManager.Instance;
        return manager.IsAlive() && manager.LevelObject.IsAlive() ? manager.LevelObject : null;
    }

    /// <summary>
    /// Opens the level, draws the strokes one after another and lets the walk run to its result.
    /// With <paramref name="measureMargin"/> a won play is played a second time, identically,
    /// with the recorded walks moved in time against the live hazards and characters.
    /// </summary>
    public Play Run(int level, IReadOnlyList<Vector3[]> strokes, bool measureMargin)
    {
        var first = PlayOnce(level, strokes, null);
        if (first.Outcome != Outcome.Won || !measureMargin || first.Track == null) return first.Result(null, "");
        var probe = new MarginProbe(first.Track, this);
        var replay = PlayOnce(level, strokes, probe);
        if (replay.Outcome != Outcome.Won || probe.Diverged)
            return first.Result(null, "the replay did not repeat the play: " + probe.DivergedAt) with { Unrepeatable = true };
        return first.Result(probe.Best, probe.Describe());
    }

    /// <summary>Whether the real drawing input turns this stroke into character <paramref name="character"/>'s path.</summary>
    public bool Accepts(int level, int character, IReadOnlyList<Vector3> stroke)
    {
        if (Open(level) == null) return false;
        var characters = GameplayManager.Instance!.Characters;
        if (character < 0 || character >= characters.Count) return false;
        Session.Draw(stroke, FingerStep);
        return characters[character].IsPath();
    }

    /// <summary>One straight stroke from each character to the nearest goal that accepts it.</summary>
    public static List<Vector3[]> NaiveStrokes(SceneObject level)
    {
        var strokes = new List<Vector3[]>();
        var goals = level.GetComponentsInChildren<ToiletController>();
        foreach (var c in level.GetComponentsInChildren<CharacterController>())
        {
            var start = c.Transform.Position;
            ToiletController? best = null;
            float bestDistance = float.MaxValue;
            foreach (var g in goals)
            {
                if (!g.Accepts(c.CharacterId)) continue;
                float d = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(g.Transform.Position.X, g.Transform.Position.Y));
                if (d < bestDistance) { bestDistance = d; best = g; }
            }
            if (best != null) strokes.Add(new[] { start with { Z = 0 }, best.Transform.Position with { Z = 0 } });
        }
        return strokes;
    }

    sealed record Attempt(Outcome Outcome, string Detail, Track? Track, float WalkStart)
    {
        public Play Result(float? margin, string marginDetail) => new(Outcome, Detail, margin, marginDetail, WalkStart);
    }

    /// <summary>
    /// Plays the strokes at <paramref name="pace"/> pixels a frame and holds the finger on the last
    /// goal until the gate that <paramref name="release"/> makes for the level's hint opens: a
    /// player who lets go at a moment of their own.
    /// </summary>
    public Outcome PlayReleasing(int level, IReadOnlyList<Vector3[]> strokes, float pace, Func<Hint, Func<bool>> release) =>
        PlayOnce(level, strokes, null, pace, release).Outcome;

    Attempt PlayOnce(int level, IReadOnlyList<Vector3[]> strokes, MarginProbe? probe, float pace = FingerStep, Func<Hint, Func<bool>>? release = null)
    {
        if (Open(level) == null) return new Attempt(Outcome.Refused, "level did not load", null, 0);
        var manager = GameplayManager.Instance!;
        Func<bool>? releaseWhen = null;
        if (release != null)
        {
            var hint = manager.LevelObject!.GetComponentInChildren<Hint>(true);
            if (hint == null) return new Attempt(Outcome.Refused, "level has no hint", null, 0);
            releaseWhen = release(hint);
        }
        var track = new Track(manager.Characters);
        void Observe()
        {
            track.Record();
            probe?.Check(track.Frames - 1);
        }
        track.Record();
        for (int i = 0; i < strokes.Count; i++)
            Session.Draw(strokes[i], pace, Observe, releaseWhen: i == strokes.Count - 1 ? releaseWhen : null);
        int walkStart = track.WalkStartFrame;
        float walkStartSeconds = walkStart < 0 ? 0 : walkStart * Session.FrameDelta;
        int missing = 0;
        foreach (var c in manager.Characters) if (!c.IsPath()) missing++;
        if (missing > 0)
            return new Attempt(Outcome.Refused, FormattableString.Invariant($"{missing} character(s) got no path"), null, walkStartSeconds);
        float waited = 0;
        while (manager.Outcome == null && waited < OutcomeTimeout)
        {
            Session.Frame();
            Observe();
            waited += Session.FrameDelta;
        }
        return manager.Outcome switch
        {
            true => new Attempt(Outcome.Won, FormattableString.Invariant($"{strokes.Count} stroke(s)"), track, walkStartSeconds),
            false => new Attempt(Outcome.Lost, "the walk ends in a fight", track, walkStartSeconds),
            _ => new Attempt(Outcome.Timeout, "no result within the time limit", track, walkStartSeconds),
        };
    }

    /// <summary>Where each character stood after every frame of a play, and how large it was.</summary>
    sealed class Track
    {
        readonly IReadOnlyList<CharacterController> _characters;
        readonly List<Vector2>[] _positions;

        public Track(IReadOnlyList<CharacterController> characters)
        {
            _characters = characters;
            _positions = new List<Vector2>[characters.Count];
            Radius = new float[characters.Count];
            for (int i = 0; i < characters.Count; i++)
            {
                _positions[i] = new List<Vector2>();
                var col = characters[i].GetComponent<Collider2D>();
                Radius[i] = col != null ? col.Bounds.Width / 2 : 0.6f;
            }
        }

        public float[] Radius { get; }
        public int Count => _characters.Count;
        public int Frames => _positions.Length == 0 ? _frames : _positions[0].Count;
        public int WalkStartFrame { get; private set; } = -1;
        int _frames;

        public IReadOnlyList<CharacterController> Characters => _characters;

        public void Record()
        {
            for (int i = 0; i < _characters.Count; i++)
            {
                var p = _characters[i].Transform.Position;
                _positions[i].Add(new Vector2(p.X, p.Y));
            }
            _frames++;
            if (WalkStartFrame < 0 && _characters.Count > 0 && _characters[0].IsStarted) WalkStartFrame = _frames - 1;
        }

        public Vector2 At(int character, int frame)
        {
            var list = _positions[character];
            return list[Math.Clamp(frame, 0, list.Count - 1)];
        }
    }

    /// <summary>
    /// During a replay, asks the live physics world whether each character, put where its recorded
    /// walk had it some frames earlier or later, would touch anything fatal there and then.
    /// </summary>
    sealed class MarginProbe
    {
        readonly Track _recorded;
        readonly LevelPlayer _player;
        readonly int _cap;
        int _best;
        string _what = "";
        int _character = -1, _sign;

        /// <summary>
        /// The float step accumulator may put one physics step of the replay a frame away from the
        /// first play's; that moves a walker by at most one step (or its arrival by one frame).
        /// </summary>
        const float DriftTolerance = 0.3f;

        public MarginProbe(Track recorded, LevelPlayer player)
        {
            _recorded = recorded;
            _player = player;
            _cap = (int)MathF.Ceiling(MarginCap / player.Session.FrameDelta);
            _best = _cap + 1;
        }

        public bool Diverged { get; private set; }
        public string DivergedAt { get; private set; } = "";

        /// <summary>The tightest slack in seconds, or null when nothing came within the cap.</summary>
        public float? Best => _best > _cap ? null : _best * _player.Session.FrameDelta;

        public void Check(int frame)
        {
            var live = GameplayManager.Instance;
            if (live == null || frame >= _recorded.Frames) return;
            var characters = live.Characters;
            if (characters.Count != _recorded.Count) { Diverged = true; return; }
            for (int i = 0; i < characters.Count; i++)
            {
                var now = characters[i].Transform.Position;
                var p = new Vector2(now.X, now.Y);
                if (!Near(p, _recorded.At(i, frame)) && !Near(p, _recorded.At(i, frame - 1)) && !Near(p, _recorded.At(i, frame + 1)))
                {
                    Diverged = true;
                    DivergedAt = FormattableString.Invariant($"{characters[i].Name} at frame {frame} (walk from {_recorded.WalkStartFrame}): {now.X},{now.Y} vs {_recorded.At(i, frame)}");
                    return;
                }
            }
            if (_recorded.WalkStartFrame < 0 || frame < _recorded.WalkStartFrame - _cap) return;
            for (int i = 0; i < characters.Count; i++)
            {
                var own = characters[i].GetComponent<Collider2D>();
                if (own == null) continue;
                for (int s = 1; s < _best; s++)
                {
                    if (Touches(own, _recorded.At(i, frame - s), _recorded.Radius[i], out var later)) { Found(s, i, +1, later); break; }
                    if (Touches(own, _recorded.At(i, frame + s), _recorded.Radius[i], out var earlier)) { Found(s, i, -1, earlier); break; }
                }
            }
        }

        /// <summary>The level piece a collider belongs to (a bee, not its "Body"); sent-out objects by their own name.</summary>
        static string PieceName(Transform t)
        {
            var level = GameplayManager.Instance?.LevelObject?.Transform;
            for (var at = t; at.Parent != null; at = at.Parent)
                if (at.Parent == level) return at.SceneObject.Name;
            return t.SceneObject.Name;
        }

        static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) <= DriftTolerance * DriftTolerance;

        bool Touches(Collider2D own, Vector2 at, float radius, out string what)
        {
            int n = Physics2D.OverlapCircleNonAlloc(at, radius, _player._hits);
            for (int k = 0; k < n; k++)
            {
                var hit = _player._hits[k];
                if (hit == own || !hit.CompareTag("Collision")) continue;
                what = PieceName(hit.Transform);
                return true;
            }
            what = "";
            return false;
        }

        void Found(int shift, int character, int sign, string what)
        {
            _best = shift;
            _character = character;
            _sign = sign;
            _what = what;
        }

        public string Describe()
        {
            if (_character < 0) return FormattableString.Invariant($"clear (nothing within {MarginCap:0.#} s)");
            string name = _recorded.Characters[_character].Name;
            return FormattableString.Invariant($"{name} {(_sign > 0 ? "later" : "earlier")} meets {_what}");
        }
    }

    public void Dispose()
    {
        _session?.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

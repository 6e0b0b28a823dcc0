using System.Numerics;
using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Physics3D;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

namespace GottaGo.Engine.Rope;

/// <summary>
/// A rope from a front end object to a back end object that wraps around the pegs in the xy
/// plane as the back end moves. Pegs are the enabled 3D colliders that are not triggers, on
/// layers the rope does not ignore, and not on its own ends: spheres and capsules along z as
/// circles of their radius plus <see cref="wrapDistance"/>, lying capsules as their two end
/// circles, boxes as a circle of <see cref="wrapDistance"/> on each outline corner. The rope's own
/// children are its pieces, so keep the end objects elsewhere.
/// <para>
/// A subclass drives it: <see cref="MainUpdate"/> once per physics step, <see cref="Texturing"/>
/// once per frame to draw it. Each main update first unwinds the last wraps the rope has
/// straightened past, then wraps the pegs the moving end swung the rope onto (in the order met,
/// at most <see cref="MaxEventsPerUpdate"/> of each), then recomputes the tangents and the pieces:
/// k wraps make k + 1 <see cref="RopePiece"/> child objects, pooled, front to back.
/// </para>
/// </summary>
public abstract class RopeBase : Behaviour
{
    /// <summary>Most wraps, and most unwraps, one main update makes, so a wild move cannot loop.</summary>
    public const int MaxEventsPerUpdate = 8;

    /// <summary>A rope never holds more wraps than this; further pegs are left unwrapped.</summary>
    public const int MaxWraps = 64;

    /// <summary>How far (radians) the rope must have turned back past straight before a wrap comes off.</summary>
    public const float UnwrapTolerance = 1e-4f;

    public SceneObject? frontEnd;
    public SceneObject? backEnd;

    /// <summary>Added to each peg's radius: how far from a peg's surface the rope runs.</summary>
    public float wrapDistance = 0.1f;

    /// <summary>Drawn width, world units.</summary>
    public float ropeWidth = 0.3f;

    /// <summary>0 draws the textured rope (<see cref="Texturing"/>); other values are the subclass's own bodies.</summary>
    public int bodyType;

    /// <summary>Names of layers whose colliders are not pegs for this rope.</summary>
    public string[] ignoreLayers = [];

    /// <summary>The rope's colour; the twisted-strand texture shades it.</summary>
    public Color ropeColor = new(0.87f, 0.66f, 0.40f, 1f);

    /// <summary>The darker rim around the rope.</summary>
    public Color outlineColor = new(0.169f, 0.176f, 0.259f, 1f);

    /// <summary>Length of one twist of the strands, world units (0: a little more than the width).</summary>
    public float twistLength;

    /// <summary>The sorting layer the rope draws in; an unknown name is refused.</summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            SortingLayers.ValueOf(value);
            _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
        }
    }

    public int sortingOrder;

    string _sortingLayerName = SortingLayers.Default;

    readonly List<Collider> _colliders = new();
    RopePeg[] _pegs = new RopePeg[16];
    int _pegCount;

    RopeWrap[] _wraps = new RopeWrap[8];
    int _wrapCount;

    Vector2 _lastBack;
    bool _hasLastBack;
    float _length;

    readonly List<RopePiece> _pieces = new();
    readonly List<RopePiece> _spares = new();
    SceneObject? _spareHolder;

    string[]? _maskFor;
    int _ignoreMask;

    RopeRenderer? _renderer;
    Vector2[] _path = new Vector2[64];
    int _pathCount;
    int _texturedFrame = -1;

    /// <summary>The piece starting at the front end, once the chain exists.</summary>
    public RopePiece? FirstPiece => _pieces.Count > 0 && _pieces[0].IsAlive() ? _pieces[0] : null;

    /// <summary>How many pegs the rope is wrapped around now.</summary>
    public int WrapCount => _wrapCount;

    public int PieceCount => _pieces.Count;

    /// <summary>The pieces front to back; index 0 is <see cref="FirstPiece"/>.</summary>
    public RopePiece GetPiece(int index) => _pieces[index];

    /// <summary>The rope's length along its pieces and the arcs around its pegs, as of the last update.</summary>
    public float Length => _length;

    /// <summary>Wrap <paramref name="index"/> (front first): the peg's collider and the side, +1 counter-clockwise.</summary>
    public (Collider Peg, int Side) GetWrap(int index)
    {
        if ((uint)index >= (uint)_wrapCount) throw new ArgumentOutOfRangeException(nameof(index), "the rope has " + _wrapCount + " wraps");
        return (_wraps[index].Collider, _wraps[index].Side);
    }

    /// <summary>How far, in radians, the rope turns around wrap <paramref name="index"/>'s peg (more than 2π once wound round).</summary>
    public float GetWrapTurn(int index)
    {
        if ((uint)index >= (uint)_wrapCount) throw new ArgumentOutOfRangeException(nameof(index), "the rope has " + _wrapCount + " wraps");
        return _wraps[index].Turn;
    }

    /// <summary>The sampled centre line drawn by the last <see cref="Texturing"/> (world xy), front to back.</summary>
    public ReadOnlySpan<Vector2> DrawnPath => _path.AsSpan(0, _pathCount);

    internal bool TexturedThisFrame => _texturedFrame == Time.FrameCount;

    /// <summary>Readiness hook: true when both ends are set and alive.</summary>
    protected virtual bool CanUpdate() => frontEnd.IsAlive() && backEnd.IsAlive();

    /// <summary>
    /// The wrapping computation for the ends as they are now: unwind, wrap, tangents, pieces.
    /// Allocates nothing once the piece objects for this many wraps exist.
    /// </summary>
    public void MainUpdate()
    {
        if (!CanUpdate() || !frontEnd.IsAlive() || !backEnd.IsAlive()) return;
        var front = Flat(frontEnd.Transform.Position);
        var back = Flat(backEnd.Transform.Position);
        if (!Finite(front) || !Finite(back)) return;

        CollectPegs();
        RefreshWraps();
        if (!_hasLastBack)
        {
            _lastBack = back;
            _hasLastBack = true;
        }

        Unwind(front, back);
        Wind(front, _lastBack, back);
        ComputeTangents(front, back);
        _lastBack = back;
        BuildPieces();
    }

    /// <summary>
    /// Makes the piece objects match the wraps (reusing pooled ones) and writes their wrap
    /// points; true when the chain exists. Needs both ends.
    /// </summary>
    protected bool BuildPieces()
    {
        if (!frontEnd.IsAlive() || !backEnd.IsAlive() || IsDestroyed) return false;
        var frontPos = frontEnd.Transform.Position;
        var backPos = backEnd.Transform.Position;
        var front = Flat(frontPos);
        var back = Flat(backPos);
        if (!Finite(front) || !Finite(back)) return false;
        if (!_hasLastBack) ComputeTangents(front, back);

        for (int i = _pieces.Count - 1; i >= 0; i--)
            if (!_pieces[i].IsAlive()) _pieces.RemoveAt(i);
        int need = _wrapCount + 1;
        while (_pieces.Count < need) _pieces.Add(TakePiece());
        while (_pieces.Count > need) ParkPiece(_pieces[^1]);

        float z = frontPos.Z;
        for (int i = 0; i < need; i++)
        {
            var piece = _pieces[i];
            if (i == 0) piece.Front.SetWorld(frontPos, null, 0);
            else
            {
                ref var w = ref _wraps[i - 1];
                piece.Front.SetWorld(new Vector3(w.Leave, z), w.Collider, w.Side);
            }
            if (i == need - 1) piece.Back.SetWorld(backPos, null, 0);
            else
            {
                ref var w = ref _wraps[i];
                piece.Back.SetWorld(new Vector3(w.Arrive, z), w.Collider, w.Side);
            }
        }
        return true;
    }

    /// <summary>Draws the rope this frame: its straight pieces and the arcs around its pegs, twisted strands inside a darker rim.</summary>
    public void Texturing()
    {
        if (!frontEnd.IsAlive() || !backEnd.IsAlive()) return;
        var front = Flat(frontEnd.Transform.Position);
        var back = Flat(backEnd.Transform.Position);
        if (!Finite(front) || !Finite(back)) return;
        if (!_hasLastBack) ComputeTangents(front, back);
        BuildPath(front, back);
        _texturedFrame = Time.FrameCount;
        var r = _renderer;
        if (r == null || r.IsDestroyed) r = _renderer = SceneObject.GetComponent<RopeRenderer>() ?? AddComponent<RopeRenderer>();
        r.Rope = this;
        if (r.SortingOrder != sortingOrder) r.SortingOrder = sortingOrder;
        if (r.SortingLayerName != sortingLayerName) r.SortingLayerName = sortingLayerName;
    }

    protected override void OnDestroy()
    {
        if (_spareHolder.IsAlive()) SceneObject.Destroy(_spareHolder);
    }

    // ---- pegs ----

    void CollectPegs()
    {
        _colliders.Clear();
        Physics.GetColliders(_colliders, ~IgnoreMask());
        _pegCount = 0;
        float extra = MathF.Max(0f, float.IsFinite(wrapDistance) ? wrapDistance : 0f);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger || IsOnEnd(c)) continue;
            var f = c.GetFootprint();
            switch (f.Kind)
            {
                case FootprintKind.Circle:
                    AddPeg(c, 0, f.Center, f.Radius + extra);
                    break;
                case FootprintKind.Capsule:
                    AddPeg(c, 0, f.SegmentA, f.Radius + extra);
                    AddPeg(c, 1, f.SegmentB, f.Radius + extra);
                    break;
                default:
                    for (int k = 0; k < f.CornerCount; k++) AddPeg(c, k, f.Corners[k], extra);
                    break;
            }
        }
    }

    void AddPeg(Collider c, int part, Vector2 centre, float radius)
    {
        if (!Finite(centre) || !float.IsFinite(radius)) return;
        if (_pegCount == _pegs.Length) Array.Resize(ref _pegs, _pegs.Length * 2);
        _pegs[_pegCount++] = new RopePeg { Collider = c, Part = part, Centre = centre, Radius = radius };
    }

    bool IsOnEnd(Collider c)
    {
        var t = c.Transform;
        return (frontEnd.IsAlive() && t.IsChildOf(frontEnd.Transform)) || (backEnd.IsAlive() && t.IsChildOf(backEnd.Transform));
    }

    int IgnoreMask()
    {
        if (ReferenceEquals(_maskFor, ignoreLayers)) return _ignoreMask;
        _maskFor = ignoreLayers;
        _ignoreMask = 0;
        if (ignoreLayers == null) return 0;
        foreach (var name in ignoreLayers)
        {
            int layer = string.IsNullOrEmpty(name) ? -1 : LayerMask.NameToLayer(name);
            if (layer < 0) Log.Warning("rope '" + Name + "' ignores an unknown layer '" + name + "'");
            else _ignoreMask |= 1 << layer;
        }
        return _ignoreMask;
    }

    /// <summary>Moves each wrap onto its peg as it stands now; a wrap whose peg is gone comes off.</summary>
    void RefreshWraps()
    {
        int kept = 0;
        for (int i = 0; i < _wrapCount; i++)
        {
            var w = _wraps[i];
            int p = FindPeg(w.Collider, w.Part);
            if (p < 0) continue;
            w.Centre = _pegs[p].Centre;
            w.Radius = _pegs[p].Radius;
            _wraps[kept++] = w;
        }
        for (int i = kept; i < _wrapCount; i++) _wraps[i] = default;
        _wrapCount = kept;
    }

    int FindPeg(Collider c, int part)
    {
        for (int i = 0; i < _pegCount; i++) if (_pegs[i].Is(c, part)) return i;
        return -1;
    }

    // ---- wrapping ----

    void Unwind(Vector2 front, Vector2 back)
    {
        for (int events = 0; events < MaxEventsPerUpdate && _wrapCount > 0; events++)
        {
            ComputeTangents(front, back);
            ref var last = ref _wraps[_wrapCount - 1];
            // straightened past the peg, or the end went into it: a rope cannot wrap a peg its end is inside
            bool endInside = Vector2.Distance(back, last.Centre) < last.Radius - 1e-5f;
            if (last.Turn > -UnwrapTolerance && !endInside) return;
            _wraps[--_wrapCount] = default;
        }
    }

    void Wind(Vector2 front, Vector2 b0, Vector2 b1)
    {
        if (b0 == b1) return;
        Vector2 a;
        if (_wrapCount == 0) a = front;
        else
        {
            ref var last = ref _wraps[_wrapCount - 1];
            RopeGeometry.Tangent(last.Centre, last.SignedRadius, b0, 0f, out a, out _);
        }

        for (int events = 0; events < MaxEventsPerUpdate && _wrapCount < MaxWraps; events++)
        {
            int best = -1;
            float bestT = float.PositiveInfinity, bestReach = 0;
            Vector2 bestContact = default;
            for (int i = 0; i < _pegCount; i++)
            {
                ref var peg = ref _pegs[i];
                if (_wrapCount > 0 && peg.Is(_wraps[_wrapCount - 1].Collider, _wraps[_wrapCount - 1].Part)) continue;
                // a peg the rope already runs through (it started there) is not swung onto
                if (RopeGeometry.PointSegmentDistance(peg.Centre, a, b0) < peg.Radius - 1e-5f) continue;
                if (!RopeGeometry.SweepHit(a, b0, b1, peg.Centre, peg.Radius, out float t, out float reach, out var contact)) continue;
                bool tie = MathF.Abs(t - bestT) <= 1e-6f;
                if (t < bestT - 1e-6f || (tie && reach < bestReach))
                {
                    best = i;
                    bestT = t;
                    bestReach = reach;
                    bestContact = contact;
                }
            }
            if (best < 0) return;

            ref var hit = ref _pegs[best];
            // the side the peg was on before the move
            float cross = RopeGeometry.Cross(b0 - a, hit.Centre - a);
            if (_wrapCount == _wraps.Length) Array.Resize(ref _wraps, _wraps.Length * 2);
            _wraps[_wrapCount++] = new RopeWrap
            {
                Collider = hit.Collider,
                Part = hit.Part,
                Side = cross >= 0 ? 1 : -1,
                Centre = hit.Centre,
                Radius = hit.Radius,
                Arrive = bestContact,
                Leave = bestContact,
                Turn = 0f,
            };
            a = bestContact;
            b0 = Vector2.Lerp(b0, b1, bestT);
        }
    }

    /// <summary>Every tangent point from the front, each wrap's turn followed on from its last value, and the length.</summary>
    void ComputeTangents(Vector2 front, Vector2 back)
    {
        float length = 0;
        Vector2 prevCentre = front;
        float prevRho = 0;
        for (int i = 0; i <= _wrapCount; i++)
        {
            Vector2 centre = i < _wrapCount ? _wraps[i].Centre : back;
            float rho = i < _wrapCount ? _wraps[i].SignedRadius : 0f;
            RopeGeometry.Tangent(prevCentre, prevRho, centre, rho, out var leave, out var arrive);
            if (i > 0) _wraps[i - 1].Leave = leave;
            else leave = front;
            if (i < _wrapCount) _wraps[i].Arrive = arrive;
            else arrive = back;
            length += Vector2.Distance(leave, arrive);
            prevCentre = centre;
            prevRho = rho;
        }

        Vector2 from = front;
        for (int i = 0; i < _wrapCount; i++)
        {
            ref var w = ref _wraps[i];
            Vector2 to = i + 1 < _wrapCount ? _wraps[i + 1].Arrive : back;
            var rimIn = RopeGeometry.RimDirection(w.Centre, w.Arrive, w.Side, Vector2.UnitX);
            var rimOut = RopeGeometry.RimDirection(w.Centre, w.Leave, w.Side, rimIn);
            var dIn = RopeGeometry.Normalize(w.Arrive - from, rimIn);
            var dOut = RopeGeometry.Normalize(to - w.Leave, rimOut);
            float raw = w.Side * RopeGeometry.SignedAngle(dIn, dOut);
            float turn = w.Turn + RopeGeometry.WrapPi(raw - w.Turn);
            if (float.IsFinite(turn)) w.Turn = turn;
            length += w.ArcLength;
            from = w.Leave;
        }
        _length = length;
    }

    // ---- pieces ----

    RopePiece TakePiece()
    {
        RopePiece piece;
        if (_spares.Count > 0)
        {
            piece = _spares[^1];
            _spares.RemoveAt(_spares.Count - 1);
            if (!piece.IsAlive()) return TakePiece();
        }
        else
        {
            var obj = new SceneObject("Piece") { Layer = SceneObject.Layer };
            piece = obj.AddComponent<RopePiece>();
        }
        piece.Transform.SetParent(Transform, false);
        piece.Transform.LocalPosition = Vector3.Zero;
        return piece;
    }

    void ParkPiece(RopePiece piece)
    {
        _pieces.RemoveAt(_pieces.Count - 1);
        if (!_spareHolder.IsAlive())
        {
            _spareHolder = new SceneObject(SceneObject.Name + " spare pieces");
            _spareHolder.SetActive(false);
            var parent = Transform.Parent;
            if (parent != null) _spareHolder.Transform.SetParent(parent, false);
        }
        piece.Transform.SetParent(_spareHolder.Transform, false);
        _spares.Add(piece);
    }

    // ---- drawing ----

    void BuildPath(Vector2 front, Vector2 back)
    {
        _pathCount = 0;
        AddPathPoint(front);
        float tolerance = 0.004f;
        for (int i = 0; i < _wrapCount; i++)
        {
            ref var w = ref _wraps[i];
            AddPathPoint(w.Arrive);
            float turn = MathF.Max(0f, w.Turn);
            if (w.Radius > 1e-4f && turn > 1e-4f)
            {
                float ratio = 1f - tolerance / w.Radius;
                float maxStep = ratio <= 0f ? 0.5f : Math.Clamp(2f * MathF.Acos(ratio), 0.04f, 0.5f);
                int steps = Math.Clamp((int)MathF.Ceiling(turn / maxStep), 1, 256);
                float start = MathF.Atan2(w.Arrive.Y - w.Centre.Y, w.Arrive.X - w.Centre.X);
                float step = w.Side * turn / steps;
                for (int k = 1; k < steps; k++)
                {
                    float angle = start + step * k;
                    AddPathPoint(w.Centre + w.Radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                }
            }
            AddPathPoint(w.Leave);
        }
        AddPathPoint(back);
    }

    void AddPathPoint(Vector2 p)
    {
        if (_pathCount == _path.Length) Array.Resize(ref _path, _path.Length * 2);
        _path[_pathCount++] = p;
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    static bool Finite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);
}

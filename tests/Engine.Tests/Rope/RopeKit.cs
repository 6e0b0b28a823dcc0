using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo.Engine.Tests.Rope;

/// <summary>A rope the loop drives the way a game's rope does: wrapping every physics step, drawing every frame.</summary>
public sealed class LoopRope : RopeBase
{
    protected override void FixedUpdate() => MainUpdate();

    protected override void Update()
    {
        if (bodyType == 0) Texturing();
    }

    public bool Build() => BuildPieces();
}

/// <summary>A rope stepped by hand: each <see cref="RopeRig.DragTo"/> is one main update.</summary>
public sealed class HandRope : RopeBase
{
}

/// <summary>A front end, a back end, pegs and a hand-stepped rope between the ends.</summary>
internal sealed class RopeRig : IDisposable
{
    readonly TestHost _host = new();
    readonly Dictionary<string, Collider> _pegs = new();

    public RopeRig(float frontX, float frontY, float backX, float backY, float wrapDistance = 0.1f)
    {
        Front = new SceneObject("Front");
        Front.Transform.Position = new Vector3(frontX, frontY, 0);
        Back = new SceneObject("Back");
        Back.Transform.Position = new Vector3(backX, backY, 0);
        var obj = new SceneObject("Rope");
        Rope = obj.AddComponent<HandRope>();
        Rope.frontEnd = Front;
        Rope.backEnd = Back;
        Rope.wrapDistance = wrapDistance;
        Rope.MainUpdate();
    }

    public SceneObject Front { get; }
    public SceneObject Back { get; }
    public HandRope Rope { get; }
    public TestHost Host => _host;

    public Vector2 BackPosition => new(Back.Transform.Position.X, Back.Transform.Position.Y);

    public Collider Peg(string name, float x, float y, float radius = 0.5f, string kind = "sphere", int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(x, y, 0);
        Collider c;
        switch (kind)
        {
            case "sphere":
                c = o.AddComponent<SphereCollider>();
                ((SphereCollider)c).Radius = radius;
                break;
            case "capsule along z":
                var cap = o.AddComponent<CapsuleCollider>();
                cap.Radius = radius;
                cap.Height = 3;
                cap.Direction = CapsuleDirection.Z;
                c = cap;
                break;
            case "box":
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(2 * radius, 2 * radius, 1);
                c = box;
                break;
            default:
                throw new ArgumentException(kind);
        }
        _pegs[name] = c;
        return c;
    }

    public Collider this[string name] => _pegs[name];

    /// <summary>One main update with the back end moved to (x, y).</summary>
    public void MoveTo(float x, float y)
    {
        Back.Transform.Position = new Vector3(x, y, 0);
        Rope.MainUpdate();
    }

    /// <summary>
    /// Moves the back end to (x, y) in steps of at most <paramref name="step"/>, one main update
    /// each, checking after every step that the rope is finite, its pieces match its wraps, and
    /// its length changed no more than the end moved (a rope cannot jump).
    /// </summary>
    public void DragTo(float x, float y, float step = 0.05f)
    {
        var from = BackPosition;
        var to = new Vector2(x, y);
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (int i = 1; i <= n; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)n);
            var before = Rope.Length;
            var moved = Vector2.Distance(BackPosition, p);
            MoveTo(p.X, p.Y);
            CheckSound();
            Assert.True(MathF.Abs(Rope.Length - before) <= moved + 1e-3f,
                $"length jumped from {before} to {Rope.Length} for a move of {moved} to {p} with {Rope.WrapCount} wraps");
        }
    }

    /// <summary>Finite geometry and k + 1 pieces for k wraps, all children of the rope in order.</summary>
    public void CheckSound()
    {
        Assert.True(float.IsFinite(Rope.Length), "length " + Rope.Length);
        Assert.Equal(Rope.WrapCount + 1, Rope.PieceCount);
        Assert.Equal(Rope.PieceCount, Rope.Transform.ChildCount);
        for (int i = 0; i < Rope.PieceCount; i++)
        {
            var piece = Rope.GetPiece(i);
            Assert.Same(piece.Transform, Rope.Transform.GetChild(i));
            Assert.True(Finite(piece.Front.Position) && Finite(piece.Back.Position), "piece " + i + ": " + piece);
            if (i > 0) Assert.Same(Rope.GetWrap(i - 1).Peg, piece.Front.Peg);
        }
    }

    /// <summary>The names of the wrapped pegs, front first, each with its side ("P+" counter-clockwise).</summary>
    public string Wraps()
    {
        var parts = new string[Rope.WrapCount];
        for (int i = 0; i < parts.Length; i++)
        {
            var (peg, side) = Rope.GetWrap(i);
            parts[i] = peg.Name + (side > 0 ? "+" : "-");
        }
        return string.Join(" ", parts);
    }

    static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    public void Dispose() => _host.Dispose();
}

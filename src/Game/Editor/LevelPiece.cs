using System.Numerics;

namespace GottaGo.Editor;

/// <summary>
/// One thing placed in a level as the editor holds it: its kind, where it stands and the few
/// values it carries. Only what a level file can say is kept, so writing and reading a piece
/// gives the same piece.
/// </summary>
public sealed class LevelPiece
{
    public LevelPiece(PieceKind kind, Vector2 position)
    {
        Kind = kind;
        Position = position;
        ApplyDefaults();
    }

    public PieceKind Kind { get; }
    public string Name { get; set; } = "";

    /// <summary>Where it stands; a bee's first end, a rope's front anchor.</summary>
    public Vector2 Position { get; set; }

    /// <summary>A second point: a bee's other end, a rope's draggable end.</summary>
    public Vector2 End { get; set; }

    /// <summary>Walls and planks: width and height.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Characters 0 blue, 1 pink; goals also −1 for both.</summary>
    public int ColourId { get; set; }

    /// <summary>A bee's flight time, a spawner's interval, a swing's period (seconds); a rope cat's speed.</summary>
    public float Seconds { get; set; }

    /// <summary>A swing's two angles in degrees.</summary>
    public float FromAngle { get; set; }
    public float ToAngle { get; set; }

    /// <summary>A monster's view, as a share of its template's (1 sees 3 units around).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>A spawner sends to the left (true) or to the right.</summary>
    public bool Leftward { get; set; }

    /// <summary>A spawner sends cars (true) or balls.</summary>
    public bool Cars { get; set; }

    void ApplyDefaults()
    {
        if (Kind == PieceKind.WallWood || Kind == PieceKind.WallStone) Size = new Vector2(3f, 0.6f);
        else if (Kind == PieceKind.Plank) Size = new Vector2(3f, 0.5f);
        if (Kind == PieceKind.Bee) { End = Position + new Vector2(3f, 0); Seconds = 3f; }
        else if (Kind == PieceKind.Spawner) Seconds = 2f;
        else if (Kind == PieceKind.Hammer) { FromAngle = -60; ToAngle = 60; Seconds = 2.4f; }
        else if (Kind == PieceKind.RopeCharacter) Seconds = 5f;
        else if (Kind == PieceKind.RopeRig) End = Position + new Vector2(1.4f, 0);
        else if (Kind == PieceKind.Switch) { End = Position + new Vector2(2f, 3f); Size = new Vector2(3f, 0.44f); }
    }

    /// <summary>The box the pointer picks it by, centred on its position.</summary>
    public Vector2 PickSize => Kind.IsSized ? Vector2.Max(Size, new Vector2(0.5f, 0.5f)) : Kind.PickSize;

    /// <summary>Where its picture sits relative to its position (goals and cats stand above their feet).</summary>
    public Vector2 PickCentre => Position;

    public bool Contains(Vector2 p)
    {
        var half = PickSize / 2;
        var c = PickCentre;
        return MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y;
    }

    /// <summary>Whether this piece carries a second point the author can drag.</summary>
    public bool HasEnd => Kind == PieceKind.Bee || Kind == PieceKind.RopeRig || Kind == PieceKind.Switch;

    public LevelPiece Clone()
    {
        var c = new LevelPiece(Kind, Position)
        {
            Name = Name,
            End = End,
            Size = Size,
            ColourId = ColourId,
            Seconds = Seconds,
            FromAngle = FromAngle,
            ToAngle = ToAngle,
            Leftward = Leftward,
            Cars = Cars,
            Scale = Scale,
        };
        return c;
    }

    /// <summary>Moves it and everything that rides along (a bee's other end).</summary>
    public void MoveBy(Vector2 delta)
    {
        Position += delta;
        if (HasEnd) End += delta;
    }
}

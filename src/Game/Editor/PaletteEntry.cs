namespace GottaGo.Editor;

/// <summary>One slot of the palette: a kind of piece with the colour (or direction) it is placed with.</summary>
public sealed record PaletteEntry(PieceKind Kind, string Label, int ColourId = 0, bool Leftward = false)
{
    public static readonly PaletteEntry[] Draw =
    [
        new(PieceKind.Character, "Blue cat", 0),
        new(PieceKind.Character, "Pink cat", 1),
        new(PieceKind.Goal, "Blue WC", 0),
        new(PieceKind.Goal, "Pink WC", 1),
        new(PieceKind.Goal, "Both WC", -1),
        new(PieceKind.WallWood, "Wood"),
        new(PieceKind.WallStone, "Stone"),
        new(PieceKind.Bee, "Bee"),
        new(PieceKind.Spawner, "Balls →"),
        new(PieceKind.Spawner, "Balls ←", Leftward: true),
        new(PieceKind.Hammer, "Hammer"),
        new(PieceKind.Switch, "Switch"),
        new(PieceKind.Monster, "Monster"),
    ];

    public static readonly PaletteEntry[] Rope =
    [
        new(PieceKind.RopeCharacter, "Blue cat", 0),
        new(PieceKind.RopeCharacter, "Pink cat", 1),
        new(PieceKind.RopeGoal, "Blue WC", 0),
        new(PieceKind.RopeGoal, "Pink WC", 1),
        new(PieceKind.RopeGoal, "Both WC", -1),
        new(PieceKind.Peg, "Peg"),
        new(PieceKind.Plank, "Plank"),
        new(PieceKind.RopeRig, "Rope"),
        new(PieceKind.Bee, "Bee"),
        new(PieceKind.Spawner, "Balls →"),
        new(PieceKind.Hammer, "Hammer"),
        new(PieceKind.Switch, "Switch"),
    ];

    /// <summary>A new piece of this entry at <paramref name="at"/>.</summary>
    public LevelPiece Make(System.Numerics.Vector2 at)
    {
        var p = new LevelPiece(Kind, at) { ColourId = ColourId, Leftward = Leftward };
        // a spawner stands in its tunnel at the edge it sends from
        if (Kind == PieceKind.Spawner) p.Position = new System.Numerics.Vector2(Leftward ? 5.6f : -5.6f, at.Y);
        return p;
    }
}

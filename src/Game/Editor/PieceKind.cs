using System.Numerics;

namespace GottaGo.Editor;

/// <summary>What a palette entry places: its template, the values it starts with and how it is picked.</summary>
public sealed class PieceKind
{
    PieceKind(string key, string label, string template, bool rope, Vector2 pick)
    {
        Key = key;
        Label = label;
        Template = template;
        Rope = rope;
        PickSize = pick;
    }

    /// <summary>The piece's short stable name, also its palette entry.</summary>
    public string Key { get; }
    public string Label { get; }
    public string Template { get; }
    /// <summary>True for rope-mode pieces.</summary>
    public bool Rope { get; }
    /// <summary>The box around its position the pointer picks it by (walls use their size).</summary>
    public Vector2 PickSize { get; }

    public string NamePrefix => Key switch
    {
        "character" or "ropecharacter" => "Character",
        "goal" or "ropegoal" => "Toilet",
        "wallwood" or "wallstone" or "plank" => "Wall",
        "bee" => "Bee",
        "spawner" => "Spawner",
        "hammer" => "Hammer",
        "switch" => "Switch",
        "monster" => "Monster",
        "peg" => "Peg",
        _ => "Piece",
    };

    public static readonly PieceKind Character = new("character", "Cat", "Prefabs/Character", false, new(1.3f, 2.2f));
    public static readonly PieceKind Goal = new("goal", "Toilet", "Prefabs/Toilet", false, new(1.7f, 2.1f));
    public static readonly PieceKind WallWood = new("wallwood", "Wood wall", "Prefabs/WallWood", false, default);
    public static readonly PieceKind WallStone = new("wallstone", "Stone wall", "Prefabs/WallStone", false, default);
    public static readonly PieceKind Bee = new("bee", "Bee", "Prefabs/Hazards/Bee", false, new(1.1f, 1.1f));
    public static readonly PieceKind Spawner = new("spawner", "Spawner", "Prefabs/Hazards/Spawner", false, new(1.2f, 1.4f));
    public static readonly PieceKind Hammer = new("hammer", "Hammer", "Prefabs/Hazards/Hammer", false, new(1.2f, 1.2f));
    public static readonly PieceKind Switch = new("switch", "Switch", "Prefabs/Hazards/Switch", false, new(1.1f, 1.1f));
    public static readonly PieceKind Monster = new("monster", "Monster", "Prefabs/Hazards/Monster", false, new(1.4f, 1.6f));
    public static readonly PieceKind RopeCharacter = new("ropecharacter", "Cat", "Prefabs/CharacterRope", true, new(1.3f, 2.2f));
    public static readonly PieceKind RopeGoal = new("ropegoal", "Toilet", "Prefabs/ToiletRope", true, new(1.7f, 2.1f));
    public static readonly PieceKind Peg = new("peg", "Peg", "Prefabs/Rope/Peg", true, new(0.9f, 0.9f));
    public static readonly PieceKind Plank = new("plank", "Plank", "Prefabs/Rope/Plank", true, default);
    public static readonly PieceKind RopeRig = new("rope", "Rope", "Prefabs/Rope/RopeRig", true, new(0.9f, 0.9f));

    public static readonly PieceKind[] All = [Character, Goal, WallWood, WallStone, Bee, Spawner, Hammer, Switch, Monster, RopeCharacter, RopeGoal, Peg, Plank, RopeRig];

    /// <summary>The kind a level child's template stands for in this mode, or null when the editor does not know it.</summary>
    public static PieceKind? ForTemplate(string template, bool rope)
    {
        if (!rope && template is "Prefabs/Hazards/SpawnerLeft") return Spawner;
        foreach (var k in All)
            if (k.Template == template && (k.Rope == rope || k.IsHazard)) return k;
        return null;
    }

    /// <summary>Hazards and props go in levels of either mode.</summary>
    public bool IsHazard => this == Bee || this == Spawner || this == Hammer || this == Switch || this == Monster;

    /// <summary>Walls and planks are picked by their own size; everything else by its picture.</summary>
    public bool IsSized => this == WallWood || this == WallStone || this == Plank;

    /// <summary>Characters and goals carry a colour (0 blue, 1 pink; goals also −1 for both).</summary>
    public bool IsColoured => this == Character || this == Goal || this == RopeCharacter || this == RopeGoal;

    public override string ToString() => Key;
}

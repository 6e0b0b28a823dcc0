namespace GottaGo;

/// <summary>
/// What the game tells the engine about itself at start: the tags and layers its content uses and
/// the colour behind every frame. The engine only knows "Untagged", "MainCamera", "Default" and
/// "Ignore Raycast"; content naming anything else is refused until it is registered here.
/// </summary>
public static class GameFacts
{
    /// <summary>Tags objects in the game's content carry ("Collision" marks what ends a walk).</summary>
    public static readonly string[] Tags = ["Collision", "Canvas", "Player", "EditorOnly"];

    /// <summary>The game's layers by index: characters, and the walls a stroke may not cross.</summary>
    public static readonly (int Index, string Name)[] Layers =
    [
        (1, "TransparentFX"),
        (4, "Water"),
        (5, "UI"),
        (6, "Character"),
        (7, "IgnorgeDraw"),
    ];

    /// <summary>Registers the tags and layers with the world and gives the host's frames the game's background.</summary>
    public static void Register(World world, GameHost? host)
    {
        foreach (var tag in Tags) world.Tags.Add(tag);
        foreach (var (index, name) in Layers) world.Layers.Define(index, name);
        if (host != null) host.DrawList.ClearColor = GamePalette.Cream;
    }
}

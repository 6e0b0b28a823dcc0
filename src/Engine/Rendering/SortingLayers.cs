namespace GottaGo.Engine.Rendering;

/// <summary>
/// Named sorting layers, drawn from the lowest value up: "Background" (-1), "Default" (0),
/// "Foreground" (1) and "Effects" (2), plus any the game defines. An unknown name is refused.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal)
    {
        ["Background"] = -1,
        [Default] = 0,
        ["Foreground"] = 1,
        ["Effects"] = 2,
    };

    public static void Define(string name, int value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sorting layer needs a name", nameof(name));
        Layers[name] = value;
    }

    public static bool Contains(string name) => Layers.ContainsKey(name);

    /// <summary>The draw value of a layer name; empty means "Default".</summary>
    public static int ValueOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        if (Layers.TryGetValue(name, out int v)) return v;
        throw new ArgumentException("unknown sorting layer '" + name + "' (known: " + string.Join(", ", Layers.Keys) + ")");
    }
}

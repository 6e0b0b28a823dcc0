namespace GottaGo.Engine.Scenes;

/// <summary>
/// The tags objects may carry; an unknown tag is refused, so a typo fails where it is written.
/// The engine knows "Untagged" and "MainCamera"; the game adds its own at start.
/// </summary>
public sealed class TagRegistry
{
    public const string Untagged = "Untagged";

    readonly HashSet<string> _tags = new(StringComparer.Ordinal) { Untagged, "MainCamera" };

    public void Add(string tag) => _tags.Add(tag);
    public bool Contains(string tag) => _tags.Contains(tag);

    public string Validate(string tag)
    {
        if (string.IsNullOrEmpty(tag)) return Untagged;
        if (!_tags.Contains(tag)) throw new ArgumentException("unknown tag '" + tag + "'");
        return tag;
    }
}

/// <summary>
/// Layer names and indices (32 layers). The engine names layer 0 "Default" and layer 2
/// "Ignore Raycast", the one default ray casts skip; the game defines the rest at start.
/// </summary>
public sealed class LayerRegistry
{
    public const int IgnoreRaycast = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);
    public const int AllLayers = ~0;

    readonly string?[] _names = new string?[32];

    public LayerRegistry()
    {
        _names[0] = "Default";
        _names[IgnoreRaycast] = "Ignore Raycast";
    }

    public void Define(int index, string name)
    {
        if (index < 0 || index > 31) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0 to 31");
        _names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; an unknown name is an error.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i < 0) throw new ArgumentException("unknown layer '" + n + "'");
            mask |= 1 << i;
        }
        return mask;
    }

    public int Require(string name)
    {
        int i = NameToLayer(name);
        if (i < 0) throw new ArgumentException("unknown layer '" + name + "'");
        return i;
    }
}

/// <summary>Layer helpers in the shape game code expects.</summary>
public static class LayerMask
{
    public static int NameToLayer(string name) => World.Current.Layers.NameToLayer(name);
    public static string LayerToName(int layer) => World.Current.Layers.LayerToName(layer);
    public static int GetMask(params string[] names) => World.Current.Layers.GetMask(names);
}

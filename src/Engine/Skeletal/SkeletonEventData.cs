namespace GottaGo.Engine.Skeletal;

/// <summary>A named moment keyed in an animation ("step", "tear"), with optional values for listeners.</summary>
public sealed class SkeletonEventData
{
    internal SkeletonEventData(string name) => Name = name;

    public string Name { get; }
    public int Int { get; internal set; }
    public float Float { get; internal set; }
    public string String { get; internal set; } = "";

    public override string ToString() => Name;
}

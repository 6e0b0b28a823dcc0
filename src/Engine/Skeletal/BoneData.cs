namespace GottaGo.Engine.Skeletal;

/// <summary>A bone's setup pose, relative to its parent (rotation in degrees, counter-clockwise).</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Rotation { get; internal set; }
    public float ScaleX { get; internal set; } = 1f;
    public float ScaleY { get; internal set; } = 1f;
    /// <summary>Informational: how far the bone reaches along its x axis (tools draw it).</summary>
    public float Length { get; internal set; }

    public override string ToString() => Name;
}

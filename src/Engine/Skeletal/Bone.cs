using System.Numerics;

namespace GottaGo.Engine.Skeletal;

/// <summary>A bone of a posed skeleton: its current local pose and, after an update, its world matrix.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>Bone space to skeleton space (the skeleton's own flip and offset included).</summary>
    public Matrix3x2 World { get; internal set; } = Matrix3x2.Identity;
    public Vector2 WorldPosition => World.Translation;
    /// <summary>World rotation of the bone's x axis in degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld(in Matrix3x2 parentWorld)
    {
        float rad = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // scale, then rotate, then translate (row vectors: v * local * parent)
        var local = new Matrix3x2(cos * ScaleX, sin * ScaleX, -sin * ScaleY, cos * ScaleY, X, Y);
        World = local * parentWorld;
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, World);

    public override string ToString() => Name;
}

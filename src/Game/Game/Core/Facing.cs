using System.Numerics;

namespace GottaGo;

/// <summary>How anything that moves faces: mirrored when heading left, facing right otherwise (also straight up or down).</summary>
public static class Facing
{
    static readonly Vector3 Left = new(-1, 1, 1);

    public static Vector3 Scale(float directionX) => directionX < 0 ? Left : Vector3.One;
}

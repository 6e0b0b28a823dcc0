using System.Numerics;

namespace GottaGo.Engine;

/// <summary>A half-line: an origin and a unit direction (a zero direction stays zero and hits nothing).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-20f && float.IsFinite(len) ? direction / len : Vector3.Zero;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() =>
        FormattableString.Invariant($"Ray(origin ({Origin.X:0.###}, {Origin.Y:0.###}, {Origin.Z:0.###}), direction ({Direction.X:0.###}, {Direction.Y:0.###}, {Direction.Z:0.###}))");
}

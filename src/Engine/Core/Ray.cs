/*
 * Pairs a start point with a direction normalised on construction, so distances along the ray are
 * in world units.
 */
using System.Numerics;

namespace GottaGo.Engine.Core;

/// <summary>A half-line: an origin and a unit direction (a zero direction stays zero and hits nothing).</summary>
public readonly struct Ray : IEquatable<Ray>
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        // Tiny, infinite or NaN lengths give a zero direction, avoiding a division that would
        // spread NaN or infinity. Direction (0, 0, -5) becomes (0, 0, -1).
        Direction = len > 1e-20f && float.IsFinite(len) ? direction / len : Vector3.Zero;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>
    /// A negative distance lies behind the origin, and a zero direction returns the origin for any
    /// finite distance.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public bool Equals(Ray other) => Origin == other.Origin && Direction == other.Direction;
    public override bool Equals(object? obj) => obj is Ray r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Origin, Direction);
    public static bool operator ==(Ray a, Ray b) => a.Equals(b);
    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    public override string ToString() =>
        FormattableString.Invariant($"Ray(origin ({Origin.X:0.###}, {Origin.Y:0.###}, {Origin.Z:0.###}), direction ({Direction.X:0.###}, {Direction.Y:0.###}, {Direction.Z:0.###}))");
}

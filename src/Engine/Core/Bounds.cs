/*
 * Stores a box as centre and half size and derives the corners on demand, which Contains and
 * Intersects then compare axis by axis.
 */
using System.Numerics;

namespace GottaGo.Engine.Core;

/// <summary>An axis-aligned box in world space, by centre and extents (half sizes).</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // The argument is the full size, but half of it is kept: size (4, 2, 2) gives extents (2,
        // 1, 1).
        Extents = size * 0.5f;
    }

    /// <summary>
    /// The corners are not sorted. If min exceeds max on an axis, the extent there is negative and
    /// Contains fails for every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 Center { get; }
    public Vector3 Extents { get; }
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p)
    {
        var min = Min; var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public bool Intersects(Bounds o)
    {
        var a0 = Min; var a1 = Max; var b0 = o.Min; var b1 = o.Max;
        // Boxes overlap only when their ranges meet on all three axes. Touching faces count as
        // overlap.
        return a0.X <= b1.X && b0.X <= a1.X && a0.Y <= b1.Y && b0.Y <= a1.Y && a0.Z <= b1.Z && b0.Z <= a1.Z;
    }

    public bool Equals(Bounds o) => Center == o.Center && Extents == o.Extents;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override string ToString() =>
        FormattableString.Invariant($"Bounds(center ({Center.X:0.###}, {Center.Y:0.###}, {Center.Z:0.###}), size ({Size.X:0.###}, {Size.Y:0.###}, {Size.Z:0.###}))");
}

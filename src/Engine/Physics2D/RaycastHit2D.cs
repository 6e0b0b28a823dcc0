using System.Numerics;

namespace GottaGo.Engine.Physics2D;

using GottaGo.Engine.Scenes;

/// <summary>
/// What a 2D cast met. The default value is the empty hit (no <see cref="Collider"/>); the
/// struct converts to false then, so <c>if (hit)</c> reads naturally.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance; Fraction = fraction;
    }

    /// <summary>The collider that was hit, or null for the empty hit.</summary>
    public Collider2D? Collider { get; }
    /// <summary>World point of the hit (the ray's origin when it started inside the collider).</summary>
    public Vector2 Point { get; }
    /// <summary>Surface normal at the hit; the reverse of the ray when it started inside; zero for hits of camera rays on the flat colliders.</summary>
    public Vector2 Normal { get; }
    /// <summary>Distance from the ray's origin to the hit, in world units.</summary>
    public float Distance { get; }
    /// <summary>Distance as a fraction of the cast's length (0 for unlimited casts).</summary>
    public float Fraction { get; }

    public Transform? Transform => Collider?.Transform;
    public bool IsHit => Collider is not null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public override string ToString() => Collider is null ? "no hit" :
        FormattableString.Invariant($"{Collider} at ({Point.X:0.###}, {Point.Y:0.###}), distance {Distance:0.###}");
}

/*
 * Carries the result of one cast, with IsHit and Transform derived from Collider, so a null
 * Collider means no hit whatever the other values hold.
 */
using System.Numerics;

namespace GottaGo.Engine.Physics3D;

using GottaGo.Engine.Scenes;

/// <summary>What a 3D cast met; the default value is the empty hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    public Collider? Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    /// <summary>
    /// Read from the collider on each call, so it shows later movement, while Point stays as cast.
    /// </summary>
    public Transform? Transform => Collider?.Transform;
    public bool IsHit => Collider is not null;

    public override string ToString() => Collider is null ? "no hit" :
        FormattableString.Invariant($"{Collider} at ({Point.X:0.###}, {Point.Y:0.###}, {Point.Z:0.###}), distance {Distance:0.###}");
}

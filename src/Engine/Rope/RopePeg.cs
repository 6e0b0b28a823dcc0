using System.Numerics;
using GottaGo.Engine.Physics3D;

namespace GottaGo.Engine.Rope;

/// <summary>
/// A circle the rope can wrap around, as the rope sees one 3D collider in the xy plane: a
/// sphere or a capsule along z is one circle, a lying capsule its two end circles, a box one
/// circle per outline corner. <see cref="Part"/> tells the circles of one collider apart.
/// </summary>
internal struct RopePeg
{
    public Collider Collider;
    public int Part;
    public Vector2 Centre;
    public float Radius;

    public readonly bool Is(Collider collider, int part) => ReferenceEquals(Collider, collider) && Part == part;
}

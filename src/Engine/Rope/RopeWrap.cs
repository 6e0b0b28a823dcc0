using System.Numerics;
using GottaGo.Engine.Physics3D;

namespace GottaGo.Engine.Rope;

/// <summary>
/// One place the rope bends: the peg circle, the side it passes on, where it arrives and leaves,
/// and how far it has turned around the peg. The turn is followed continuously from update to
/// update, so a rope wound more than once around a peg keeps every turn.
/// </summary>
internal struct RopeWrap
{
    public Collider Collider;
    public int Part;
    public int Side;
    public Vector2 Centre;
    public float Radius;
    public Vector2 Arrive;
    public Vector2 Leave;
    public float Turn;

    public readonly float SignedRadius => Side * Radius;

    /// <summary>The rope's length along the rim between arriving and leaving.</summary>
    public readonly float ArcLength => Radius * MathF.Max(0f, Turn);
}

using System.Numerics;
using GottaGo.Engine.Physics3D;
using GottaGo.Engine.Scenes;

namespace GottaGo.Engine.Rope;

/// <summary>
/// One end of a rope piece: the rope's front or back end, or where it touches or leaves a peg.
/// A live rope writes world positions; a piece laid out in content keeps its point in its own
/// object's space, so it moves with the object it was placed under.
/// </summary>
public sealed class RopeWrapPoint
{
    Vector3 _point;
    Component? _space;

    internal RopeWrapPoint() { }

    /// <summary>Where the point is in the world.</summary>
    public Vector3 Position => _space != null ? _space.Transform.TransformPoint(_point) : _point;

    /// <summary>The peg the rope touches here; null at the rope's two ends and for laid-out pieces.</summary>
    public Collider? Peg { get; private set; }

    /// <summary>+1 when the rope turns counter-clockwise around <see cref="Peg"/>, −1 clockwise, 0 at an end.</summary>
    public int Side { get; private set; }

    internal void SetWorld(Vector3 world, Collider? peg, int side)
    {
        _point = world;
        _space = null;
        Peg = peg;
        Side = side;
    }

    internal void SetLocal(Component space, Vector3 local)
    {
        _point = local;
        _space = space;
        Peg = null;
        Side = 0;
    }

    internal Vector3 LocalPoint => _point;

    public override string ToString() =>
        FormattableString.Invariant($"({Position.X:0.###}, {Position.Y:0.###})") + (Peg != null ? " on " + Peg.Name : "");
}

using System.Numerics;
using GottaGo.Engine.Scenes;

namespace GottaGo.Engine.Rope;

/// <summary>
/// A straight run of a rope between two wrap points: from the front end or the point where the
/// rope leaves a peg, to the point where it touches the next peg or the back end. A live rope
/// keeps one piece object per run as children of its own object, front to back. Content can lay
/// a rope out by hand (a hint's pre-shaped rope) with <see cref="FrontPoint"/> and
/// <see cref="BackPoint"/>, given in the piece object's own space.
/// </summary>
public sealed class RopePiece : Component
{
    public RopePiece()
    {
        Front = new RopeWrapPoint();
        Back = new RopeWrapPoint();
    }

    public RopeWrapPoint Front { get; }
    public RopeWrapPoint Back { get; }

    /// <summary>The front point in this object's space (for pieces laid out in content).</summary>
    public Vector3 FrontPoint
    {
        get => Front.LocalPoint;
        set => Front.SetLocal(this, value);
    }

    /// <summary>The back point in this object's space (for pieces laid out in content).</summary>
    public Vector3 BackPoint
    {
        get => Back.LocalPoint;
        set => Back.SetLocal(this, value);
    }

    /// <summary>Straight length in the plane.</summary>
    public float Length
    {
        get
        {
            var a = Front.Position;
            var b = Back.Position;
            return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        }
    }

    public override string ToString() => Name + " " + Front + " → " + Back;
}
